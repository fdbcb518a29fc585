using System.Numerics;

namespace Stage.Animation;

/// <summary>
/// A centripetal Catmull-Rom curve through control points, open or closed, with an arc-length table so that a relative
/// position 0..1 means a share of the curve's length. Rebuilding reuses its buffers when the point count stays.
/// </summary>
public sealed class SplineCurve
{
    private const int SamplesPerSegment = 16;

    private Vector3[] _points = Array.Empty<Vector3>();
    private int _count;
    private float[] _distances = Array.Empty<float>();

    public int PointCount => _count;

    public bool Closed { get; private set; }

    /// <summary>True once it holds at least two points.</summary>
    public bool IsValid => _count >= 2;

    public float Length { get; private set; }

    public Vector3 GetControlPoint(int index) => _points[index];

    public void SetPoints(ReadOnlySpan<Vector3> points, bool closed)
    {
        if (_points.Length < points.Length)
        {
            _points = new Vector3[points.Length];
        }

        points.CopyTo(_points);
        _count = points.Length;
        Closed = closed && _count >= 3;
        BuildDistanceTable();
    }

    /// <summary>The point at a relative position along the length (0 start, 1 end; wraps when closed).</summary>
    public Vector3 PositionAt(float relative) => _count == 0 ? Vector3.Zero : PointAtParameter(ParameterAt(relative));

    /// <summary>The unit direction of travel at a relative position; zero when the curve has no length.</summary>
    public Vector3 DirectionAt(float relative)
    {
        if (!IsValid)
        {
            return Vector3.Zero;
        }

        Vector3 d = TangentAtParameter(ParameterAt(relative));
        float len = d.Length();
        return len > 1e-6f ? d / len : Vector3.Zero;
    }

    /// <summary>The point at curve parameter u in 0..1, where each segment spans an equal share of u.</summary>
    public Vector3 PointAtParameter(float u)
    {
        if (_count == 1)
        {
            return _points[0];
        }

        int segment = Locate(u, out float s);
        GetSegment(segment, out var p0, out var p1, out var p2, out var p3);
        return Centripetal(p0, p1, p2, p3, s);
    }

    private Vector3 TangentAtParameter(float u)
    {
        int segment = Locate(u, out float s);
        GetSegment(segment, out var p0, out var p1, out var p2, out var p3);
        const float h = 1e-3f;
        float a = MathF.Max(s - h, 0f);
        float b = MathF.Min(s + h, 1f);
        return (Centripetal(p0, p1, p2, p3, b) - Centripetal(p0, p1, p2, p3, a)) / (b - a);
    }

    // Centripetal knots (square root of the chord lengths) keep the curve from overshooting or looping between unevenly spaced points.
    private static Vector3 Centripetal(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float s)
    {
        float t0 = 0f;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        float t = t1 + (t2 - t1) * s;
        Vector3 a1 = Mix(p0, p1, t0, t1, t);
        Vector3 a2 = Mix(p1, p2, t1, t2, t);
        Vector3 a3 = Mix(p2, p3, t2, t3, t);
        Vector3 b1 = Mix(a1, a2, t0, t2, t);
        Vector3 b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) => a + (b - a) * ((t - ta) / (tb - ta));

    private int SegmentCount => _count < 2 ? 0 : Closed ? _count : _count - 1;

    private int Locate(float u, out float local)
    {
        int segments = SegmentCount;
        u = Closed ? u - MathF.Floor(u) : Math.Clamp(u, 0f, 1f);
        float scaled = u * segments;
        int segment = Math.Min((int)scaled, segments - 1);
        local = scaled - segment;
        return segment;
    }

    private void GetSegment(int segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        p1 = _points[segment];
        p2 = _points[Closed ? (segment + 1) % _count : segment + 1];
        if (Closed)
        {
            p0 = _points[(segment - 1 + _count) % _count];
            p3 = _points[(segment + 2) % _count];
            return;
        }

        // Open ends mirror their neighbour so the curve starts and ends on the end points heading along the chord.
        p0 = segment > 0 ? _points[segment - 1] : 2f * p1 - p2;
        p3 = segment + 2 < _count ? _points[segment + 2] : 2f * p2 - p1;
    }

    private float ParameterAt(float relative)
    {
        int samples = SegmentCount * SamplesPerSegment;
        if (samples == 0 || Length <= 0f)
        {
            return Math.Clamp(relative, 0f, 1f);
        }

        relative = Closed ? relative - MathF.Floor(relative) : Math.Clamp(relative, 0f, 1f);
        float target = relative * Length;
        int lo = 0;
        int hi = samples;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_distances[mid] < target)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        if (lo == 0)
        {
            return 0f;
        }

        float d0 = _distances[lo - 1];
        float d1 = _distances[lo];
        float f = d1 > d0 ? (target - d0) / (d1 - d0) : 0f;
        return (lo - 1 + f) / samples;
    }

    private void BuildDistanceTable()
    {
        int samples = SegmentCount * SamplesPerSegment;
        if (_distances.Length != samples + 1)
        {
            _distances = new float[samples + 1];
        }

        Length = 0f;
        if (samples == 0)
        {
            return;
        }

        Vector3 previous = PointAtParameter(0f);
        _distances[0] = 0f;
        for (int i = 1; i <= samples; i++)
        {
            Vector3 p = PointAtParameter(i == samples && !Closed ? 1f : (float)i / samples);
            if (i == samples && Closed)
            {
                p = _points[0];
            }

            Length += Vector3.Distance(previous, p);
            _distances[i] = Length;
            previous = p;
        }
    }
}
