using System.Numerics;

namespace Stage.Physics;

/// <summary>A ray with its inverse direction worked out once, for box tests against many bounds.</summary>
internal readonly struct BroadRay
{
    private const float Parallel = 1e-12f;

    private readonly Vector3 _origin;
    private readonly Vector3 _direction;
    private readonly Vector3 _inverse;

    public BroadRay(Vector3 origin, Vector3 direction)
    {
        _origin = origin;
        _direction = direction;
        _inverse = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
    }

    /// <summary>
    /// Whether the ray enters (or starts in) the box grown by <paramref name="grow"/> on every side before
    /// <paramref name="maxDistance"/>; <paramref name="enter"/> is where (0 when starting inside).
    /// </summary>
    public bool Enters(Vector3 min, Vector3 max, Vector3 grow, float maxDistance, out float enter)
    {
        enter = 0f;
        float exit = maxDistance;
        return Slab(_origin.X, _direction.X, _inverse.X, min.X - grow.X, max.X + grow.X, ref enter, ref exit)
            && Slab(_origin.Y, _direction.Y, _inverse.Y, min.Y - grow.Y, max.Y + grow.Y, ref enter, ref exit)
            && Slab(_origin.Z, _direction.Z, _inverse.Z, min.Z - grow.Z, max.Z + grow.Z, ref enter, ref exit);
    }

    private static bool Slab(float origin, float direction, float inverse, float min, float max, ref float enter, ref float exit)
    {
        if (MathF.Abs(direction) < Parallel)
        {
            return origin >= min && origin <= max;
        }

        float t0 = (min - origin) * inverse;
        float t1 = (max - origin) * inverse;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        enter = MathF.Max(enter, t0);
        exit = MathF.Min(exit, t1);
        return enter <= exit;
    }

    private static float Inverse(float d) => MathF.Abs(d) < Parallel ? 0f : 1f / d;
}
