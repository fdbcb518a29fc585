/*
 * Stores a segment redundantly, so that points, projections and crossings need no repeated square
 * root. Both Set overloads rewrite all four fields together, and the constructors with arguments
 * go through them; End and Center are derived on each read. The intersection tests compare
 * numerators with the denominator before dividing, so a division happens only for a crossing
 * within tolerance.
 */
using System;
using System.Globalization;
using System.Numerics;
using Stage.Scenes;

namespace Qim.Motor;

/// <summary>A 2D segment kept as start, vector, unit direction and length; degenerate below 1e-6.</summary>
[Serializable]
public sealed class LineSegment2
{
    public const float Epsilon = 1e-6f;

    [Serialized]
    private Vector2 _bgn;

    [Serialized]
    private Vector2 _vector;

    [Serialized]
    private Vector2 _direction;

    [Serialized]
    private float _length;

    public LineSegment2()
    {
    }

    public LineSegment2(Vector2 start, Vector2 end) => Set(start, end);

    /// <summary>
    /// Widens to 3D only to reach the Set overload that takes a direction; that overload ignores z.
    /// </summary>
    public LineSegment2(Vector2 start, Vector2 direction, float length) => Set(new Vector3(start, 0f), new Vector3(direction, 0f), length);

    public Vector2 Bgn => _bgn;

    public Vector2 Vector => _vector;

    public Vector2 Direction => _direction;

    public float Length => _length;

    public Vector2 End => _bgn + _vector;

    public Vector2 Center => _bgn + _vector * 0.5f;

    public void Set(Vector2 start, Vector2 end)
    {
        _bgn = start;
        _vector = end - start;
        _length = _vector.Length();
        if (_length > Epsilon)
        {
            _direction = _vector / _length;
        }
        else
        {
            // Here _vector keeps its tiny value, so End is still the given end although Length and
            // Direction are zero.
            _direction = Vector2.Zero;
            _length = 0f;
        }
    }

    /// <summary>
    /// The direction must already be a unit vector: it is stored as given, and otherwise Length
    /// would not match the length of Vector. A negative length counts as degenerate and collapses
    /// the segment to its start.
    /// </summary>
    public void Set(Vector3 start, Vector3 direction, float length)
    {
        _bgn = new Vector2(start.X, start.Y);
        _direction = new Vector2(direction.X, direction.Y);
        _length = length;
        if (length <= Epsilon)
        {
            _direction = Vector2.Zero;
            _length = 0f;
        }

        _vector = _direction * _length;
    }

    /// <summary>
    /// Takes a fraction of the segment, not a distance: 0 is the start, 1 the end, and values
    /// outside extrapolate.
    /// </summary>
    public Vector2 Point(float t) => _bgn + _vector * t;

    /// <summary>
    /// Inverse of Point for points on the line, not clamped to 0..1. From (0, 0) to (10, 0), the
    /// point (5, 3) gives 5 / 10 = 0.5. A degenerate segment gives 0 instead of dividing by zero.
    /// </summary>
    public float Projection(Vector2 point) => _length > 0f ? Vector2.Dot(point - _bgn, _direction) / _length : 0f;

    /// <summary>Signed distance from the segment's line; positive on the counter-clockwise side.</summary>
    public float Cross(Vector2 point) => _direction.X * (point.Y - _bgn.Y) - _direction.Y * (point.X - _bgn.X);

    public bool Intersection(Vector3 linePoint, Vector3 lineDirection, out Vector2 point) => Intersection(this, linePoint, lineDirection, out point);

    public bool Intersection(LineSegment2 other, out Vector2 point) => Intersection(this, other, out point);

    /// <summary>Where an infinite line crosses the segment.</summary>
    public static bool Intersection(LineSegment2 segment, Vector3 linePoint, Vector3 lineDirection, out Vector2 point)
    {
        // Callers see this value whenever the result is false. The z parts of the line are
        // ignored.
        point = new Vector2(float.MaxValue, float.MaxValue);
        var s = segment._bgn;
        var e = segment.End;
        // num / den is the fraction along the segment. For (0, 0) to (10, 0) and a line through
        // (4, -1) with direction (0, 1), den is -10 and num is -4, so the fraction is 0.4 and the
        // point (4, 0).
        float den = (e.Y - s.Y) * lineDirection.X - (e.X - s.X) * lineDirection.Y;
        float num = (s.X - linePoint.X) * lineDirection.Y - (s.Y - linePoint.Y) * lineDirection.X;
        // Tests 0 <= num / den <= 1 without dividing; a negative den reverses both comparisons,
        // hence the two branches.
        if (den > 0f)
        {
            if (num < -Epsilon || num > den + Epsilon)
            {
                return false;
            }
        }
        else if (num > Epsilon || num < den - Epsilon)
        {
            return false;
        }

        // A parallel line can pass the range test when num is also near zero, so this check must
        // come before the division.
        if (VectorUtils.IsZero(den))
        {
            return false;
        }

        point = new Vector2(num * (e.X - s.X) / den + s.X, num * (e.Y - s.Y) / den + s.Y);
        return true;
    }

    /// <summary>Where two segments cross or touch; parallel and collinear segments give no point.</summary>
    public static bool Intersection(LineSegment2 first, LineSegment2 second, out Vector2 point)
    {
        point = new Vector2(float.MaxValue, float.MaxValue);
        var p1 = first._bgn;
        var p2 = first.End;
        var p3 = second._bgn;
        var p4 = second.End;
        // The second segment's delta runs from its end to its start, the sign OverlapOnAxis
        // expects. Disjoint bounding boxes are rejected axis by axis before the full computation.
        float ax = p2.X - p1.X, bx = p3.X - p4.X;
        if (!OverlapOnAxis(p1.X, p2.X, p3.X, p4.X, bx))
        {
            return false;
        }

        float ay = p2.Y - p1.Y, by = p3.Y - p4.Y;
        if (!OverlapOnAxis(p1.Y, p2.Y, p3.Y, p4.Y, by))
        {
            return false;
        }

        float cx = p1.X - p3.X, cy = p1.Y - p3.Y;
        // d / f is the fraction along the first segment and e / f along the second. For (0, 0) to
        // (10, 0) and (4, -2) to (4, 2), f is 40, d is 16 and e is 20: fractions 0.4 and 0.5,
        // point (4, 0).
        float f = ay * bx - ax * by;
        float d = cx * by - cy * bx;
        float e = ax * cy - ay * cx;
        if (f > 0f)
        {
            if (d < -Epsilon || d > f + Epsilon || e < -Epsilon || e > f + Epsilon)
            {
                return false;
            }
        }
        else if (d > Epsilon || d < f - Epsilon || e > Epsilon || e < f - Epsilon)
        {
            return false;
        }

        if (VectorUtils.IsZero(f))
        {
            return false;
        }

        point = new Vector2(ax * d / f + p1.X, ay * d / f + p1.Y);
        return true;
    }

    /// <summary>
    /// bDelta is b3 - b4, so its sign tells which of the two is larger without sorting them. The
    /// margin lets ranges that only touch pass.
    /// </summary>
    private static bool OverlapOnAxis(float a1, float a2, float b3, float b4, float bDelta)
    {
        float low = Math.Min(a1, a2) - Epsilon;
        float high = Math.Max(a1, a2) + Epsilon;
        return bDelta > 0f ? !(b3 < low || b4 > high) : !(b3 > high || b4 < low);
    }

    public override string ToString() => Format(_bgn) + "," + Format(End);

    private static string Format(Vector2 p) => string.Format(CultureInfo.CurrentCulture, "({0:F1}, {1:F1})", p.X, p.Y);
}
