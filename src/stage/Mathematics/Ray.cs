/*
 * Normalises the direction on construction, so the distance given to PointAt is a true length
 * along the ray.
 */
using System.Numerics;

namespace Stage.Mathematics;

/// <summary>A ray with a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        // A zero direction is kept as it is, because normalising it would give NaN.
        Direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : direction;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 PointAt(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
