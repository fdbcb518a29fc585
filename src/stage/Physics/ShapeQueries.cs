using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Stage.Physics;

/// <summary>Exact tests on <see cref="WorldShape"/>s through Jitter2's narrow phase.</summary>
internal static class ShapeQueries
{
    private static readonly JQuaternion Identity = JQuaternion.Identity;
    private static readonly JVector Zero = JVector.Zero;
    private static readonly SupportPrimitives.Point PointShape = SupportPrimitives.CreatePoint();

    /// <summary>
    /// Distance along a unit ray to where it enters the shape. A ray that starts inside (or on) the shape does not hit it.
    /// </summary>
    public static bool RayCast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var position = ToJ(shape.Origin);
        var o = ToJ(origin);
        var d = ToJ(direction);
        if (NarrowPhase.RayCast(in shape, in Identity, in position, in o, in d, out float lambda, out JVector n)
            && lambda > 0f && lambda <= maxDistance && WithinBounds(shape, origin, direction, lambda))
        {
            distance = lambda;
            normal = ToNumerics(n);
            return true;
        }

        distance = 0f;
        normal = default;
        return false;
    }

    /// <summary>
    /// On a near miss the narrow phase can stop far beyond the shape (millions of units with unlimited reach): a hit
    /// counts only where the ray is inside the shape's bounds, give or take a little.
    /// </summary>
    private static bool WithinBounds(in WorldShape shape, Vector3 origin, Vector3 direction, float distance)
    {
        var bounds = shape.WorldBounds;
        float slack = 1e-3f * (1f + bounds.Extents.Length());
        var offset = Vector3.Abs(origin + direction * distance - bounds.Center) - bounds.Extents;
        return offset.X <= slack && offset.Y <= slack && offset.Z <= slack;
    }

    /// <summary>
    /// Travel of <paramref name="moving"/> along a unit direction until it touches <paramref name="target"/>, up to
    /// <paramref name="maxDistance"/>. Shapes that already overlap or touch where the sweep begins are told apart from a hit.
    /// </summary>
    /// <param name="point">The contact point on the target.</param>
    /// <param name="normal">The target's surface normal at the contact, facing the moving shape.</param>
    public static SweepOutcome Sweep(in WorldShape moving, in WorldShape target, Vector3 direction, float maxDistance, out float distance, out Vector3 point, out Vector3 normal)
    {
        var posA = ToJ(moving.Origin);
        var posB = ToJ(target.Origin);
        var velocity = ToJ(direction);
        bool hit = NarrowPhase.Sweep(in moving, in target, in Identity, in Identity, in posA, in posB, in velocity, in Zero,
            out _, out JVector pointB, out JVector n, out float lambda);
        distance = 0f;
        point = default;
        normal = default;
        if (!hit || lambda > maxDistance)
        {
            return SweepOutcome.Miss;
        }

        // Jitter2 counts shapes within its contact tolerance (1e-4) as touching and reports them at zero.
        if (lambda <= 0f)
        {
            return SweepOutcome.StartsTouching;
        }

        distance = lambda;
        point = ToNumerics(pointB);
        normal = -ToNumerics(n);
        return SweepOutcome.Hit;
    }

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        var posA = ToJ(a.Origin);
        var posB = ToJ(b.Origin);
        return NarrowPhase.Overlap(in a, in b, in Identity, in Identity, in posA, in posB);
    }

    public static bool ContainsPoint(in WorldShape shape, Vector3 point)
    {
        var position = ToJ(shape.Origin);
        var p = ToJ(point);
        return NarrowPhase.Overlap(in shape, in PointShape, in Identity, in Identity, in position, in p);
    }

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    private static Vector3 ToNumerics(in JVector v) => new(v.X, v.Y, v.Z);
}
