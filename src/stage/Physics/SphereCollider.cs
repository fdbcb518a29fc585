using System.Numerics;

namespace Stage.Physics;

/// <summary>
/// A sphere of <see cref="Radius"/> centred at <see cref="Center"/> in its node's space; uneven node scale makes it an ellipsoid.
/// </summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;

    private Vector3 _builtCenter;
    private float _builtRadius;

    private protected override WorldShape BuildShape(in Matrix4x4 localToWorld)
    {
        _builtCenter = Center;
        _builtRadius = Radius;
        var shape = WorldShape.Create(ShapeKind.Sphere, localToWorld, Center);
        shape.Radius = MathF.Abs(Radius);
        return shape;
    }

    private protected override bool ParametersChanged() => !Center.Equals(_builtCenter) || !Radius.Equals(_builtRadius);
}
