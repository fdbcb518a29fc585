/*
 * Keeps a 3D segment in redundant form, with both Set overloads rewriting all four fields
 * together. End and Center are computed from origin and vector on each read. Point turns a
 * fraction of the segment into a position, and Projection turns a position back into a fraction.
 */
using System;
using System.Numerics;
using Stage.Scenes;

namespace Qim.Motor;

/// <summary>A 3D segment kept as origin, unit direction, vector and length; degenerate below 1e-6.</summary>
[Serializable]
public sealed class LineSegment3
{
    public const float Epsilon = 1e-6f;

    [Serialized]
    private Vector3 _origin;

    [Serialized]
    private Vector3 _direction;

    [Serialized]
    private Vector3 _vector;

    [Serialized]
    private float _length;

    public LineSegment3()
    {
    }

    public LineSegment3(Vector3 start, Vector3 end) => Set(start, end);

    public LineSegment3(Vector3 start, Vector3 direction, float length) => Set(start, direction, length);

    public Vector3 Bgn => _origin;

    public Vector3 End => _origin + _vector;

    public Vector3 Center => _origin + _vector * 0.5f;

    public float Length => _length;

    public Vector3 Direction => _direction;

    public Vector3 Vector => _vector;

    public void Set(Vector3 start, Vector3 end)
    {
        _origin = start;
        _vector = end - start;
        _length = _vector.Length();
        if (_length > Epsilon)
        {
            _direction = _vector / _length;
        }
        else
        {
            // Only direction and length are zeroed; _vector keeps the tiny difference, so End
            // still equals the given end.
            _direction = Vector3.Zero;
            _length = 0f;
        }
    }

    /// <summary>
    /// Expects a unit direction, since it is not normalized here. A length at or below Epsilon,
    /// negative included, makes End equal to the start.
    /// </summary>
    public void Set(Vector3 start, Vector3 direction, float length)
    {
        _origin = start;
        _direction = direction;
        _length = length;
        if (length <= Epsilon)
        {
            _direction = Vector3.Zero;
            _length = 0f;
        }

        _vector = _direction * _length;
    }

    public Vector3 Point(float t) => _origin + _vector * t;

    /// <summary>
    /// The fraction is not clamped: from (0, 0, 0) to (0, 0, 4), z = 3 gives 0.75 and z = 6 gives
    /// 1.5.
    /// </summary>
    public float Projection(Vector3 point) => _length > 0f ? Vector3.Dot(point - _origin, _direction) / _length : 0f;
}
