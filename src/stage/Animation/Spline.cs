using System.Numerics;
using Stage.Logging;
using Stage.Scenes;

namespace Stage.Animation;

/// <summary>
/// A curve through the world positions of control-point nodes: <see cref="ControlPoints"/>, or this node's children
/// in order when that list is empty. It follows the points when they move (checked on use).
/// </summary>
public sealed class Spline : Component
{
    private readonly SplineCurve _curve = new();
    private readonly List<SceneNode> _points = new();
    private Vector3[] _positions = Array.Empty<Vector3>();
    private int[] _versions = Array.Empty<int>();
    private bool _closedBuilt;
    private bool _warned;

    public List<SceneNode> ControlPoints = new();

    public bool Closed;

    /// <summary>True once the spline has at least two live control points.</summary>
    public bool IsInitialized
    {
        get
        {
            Refresh();
            return _curve.IsValid;
        }
    }

    public float Length
    {
        get
        {
            Refresh();
            return _curve.Length;
        }
    }

    public int PointCount
    {
        get
        {
            Refresh();
            return _curve.PointCount;
        }
    }

    /// <summary>The world point at a relative position along the length, 0 to 1.</summary>
    public Vector3 GetPoint(float relative)
    {
        Refresh();
        return _curve.PositionAt(relative);
    }

    /// <summary>The unit world direction of travel at a relative position.</summary>
    public Vector3 GetDirection(float relative)
    {
        Refresh();
        return _curve.DirectionAt(relative);
    }

    private void Refresh()
    {
        _points.Clear();
        if (ControlPoints.Count > 0)
        {
            foreach (var p in ControlPoints)
            {
                if (p.IsAlive())
                {
                    _points.Add(p);
                }
            }
        }
        else if (Node != null)
        {
            for (int i = 0; i < Node.ChildCount; i++)
            {
                if (Node.GetChild(i) is { IsDestroyed: false } child)
                {
                    _points.Add(child);
                }
            }
        }

        int count = _points.Count;
        bool changed = count != _curve.PointCount || Closed != _closedBuilt || _versions.Length < count;
        for (int i = 0; !changed && i < count; i++)
        {
            changed = _points[i].TransformVersion != _versions[i];
        }

        if (!changed)
        {
            return;
        }

        if (_positions.Length < count)
        {
            _positions = new Vector3[count];
            _versions = new int[count];
        }

        for (int i = 0; i < count; i++)
        {
            _positions[i] = _points[i].Position;
            _versions[i] = _points[i].TransformVersion;
        }

        _closedBuilt = Closed;
        _curve.SetPoints(_positions.AsSpan(0, count), Closed);
        if (count < 2 && !_warned && Node != null)
        {
            _warned = true;
            Log.Warning($"Spline on '{Node.Path}' has {count} control point(s); it needs at least two.", Node);
        }
    }
}
