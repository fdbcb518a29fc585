using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Stage.Mathematics;

namespace Stage.Physics;

/// <summary>
/// A primitive placed in the world by an affine map (rotation, scale, even shear), as a support map for Jitter2's
/// narrow phase. Points are relative to <see cref="Origin"/> so the solvers work near zero whatever the scene's size.
/// </summary>
internal struct WorldShape : ISupportMappable
{
    public ShapeKind Kind;

    /// <summary>World position of the primitive's centre.</summary>
    public Vector3 Origin;

    /// <summary>World images of the primitive's unit axes (scale included). A capsule runs along <see cref="AxisY"/>.</summary>
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;

    /// <summary>Box half size along the primitive's axes.</summary>
    public Vector3 HalfExtents;

    /// <summary>Sphere or capsule radius.</summary>
    public float Radius;

    /// <summary>Half the length of a capsule's straight part.</summary>
    public float HalfLength;

    /// <summary>World extents of the shape about <see cref="Origin"/>.</summary>
    public readonly Vector3 WorldExtents
    {
        get
        {
            switch (Kind)
            {
                case ShapeKind.Box:
                    return Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y + Vector3.Abs(AxisZ) * HalfExtents.Z;
                case ShapeKind.Sphere:
                    return RowLengths() * Radius;
                default:
                    return Vector3.Abs(AxisY) * HalfLength + RowLengths() * Radius;
            }
        }
    }

    public readonly Bounds WorldBounds => new(Origin, WorldExtents * 2f);

    /// <summary>
    /// Builds the shape of a primitive centred at <paramref name="center"/> in a node's local space, with its
    /// length (capsules) along the node's <paramref name="axis"/>.
    /// </summary>
    public static WorldShape Create(ShapeKind kind, in Matrix4x4 localToWorld, Vector3 center, CapsuleAxis axis = CapsuleAxis.Y)
    {
        // Row-vector convention: a local point p maps to p.X*row1 + p.Y*row2 + p.Z*row3 + row4.
        var x = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13);
        var y = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23);
        var z = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33);
        var shape = new WorldShape
        {
            Kind = kind,
            Origin = Vector3.Transform(center, localToWorld),
            AxisX = x,
            AxisY = y,
            AxisZ = z,
        };
        if (kind == ShapeKind.Capsule)
        {
            switch (axis)
            {
                case CapsuleAxis.X:
                    shape.AxisX = y;
                    shape.AxisY = x;
                    break;
                case CapsuleAxis.Z:
                    shape.AxisY = z;
                    shape.AxisZ = y;
                    break;
            }
        }

        return shape;
    }

    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        var d = new Vector3(direction.X, direction.Y, direction.Z);
        var local = new Vector3(Vector3.Dot(AxisX, d), Vector3.Dot(AxisY, d), Vector3.Dot(AxisZ, d));
        Vector3 p;
        switch (Kind)
        {
            case ShapeKind.Box:
                p = new Vector3(
                    local.X >= 0f ? HalfExtents.X : -HalfExtents.X,
                    local.Y >= 0f ? HalfExtents.Y : -HalfExtents.Y,
                    local.Z >= 0f ? HalfExtents.Z : -HalfExtents.Z);
                break;
            case ShapeKind.Sphere:
                p = RoundPart(local);
                break;
            default:
                p = RoundPart(local);
                p.Y += local.Y >= 0f ? HalfLength : -HalfLength;
                break;
        }

        var w = AxisX * p.X + AxisY * p.Y + AxisZ * p.Z;
        result = new JVector(w.X, w.Y, w.Z);
    }

    public readonly void GetCenter(out JVector point) => point = JVector.Zero;

    private readonly Vector3 RoundPart(Vector3 localDirection)
    {
        float length = localDirection.Length();
        return length > 1e-12f ? localDirection * (Radius / length) : new Vector3(0f, Radius, 0f);
    }

    // The extent of a unit ball under the map, per world axis.
    private readonly Vector3 RowLengths() => new(
        MathF.Sqrt(AxisX.X * AxisX.X + AxisY.X * AxisY.X + AxisZ.X * AxisZ.X),
        MathF.Sqrt(AxisX.Y * AxisX.Y + AxisY.Y * AxisY.Y + AxisZ.Y * AxisZ.Y),
        MathF.Sqrt(AxisX.Z * AxisX.Z + AxisY.Z * AxisY.Z + AxisZ.Z * AxisZ.Z));
}
