using System.Numerics;

namespace Stage.Physics;

/// <summary>
/// A sphere of <see cref="Radius"/> centred at <see cref="Collider.Center"/> in its node's space; uneven node scale
/// makes it an ellipsoid.
/// </summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    private float _builtRadius;

    private protected override WorldShape BuildShape(in Matrix4x4 localToWorld)
    {
        _builtRadius = Radius;
        var shape = WorldShape.Create(ShapeKind.Sphere, localToWorld, Center);
        shape.Radius = MathF.Abs(Radius);
        return shape;
    }

    private protected override bool ParametersChanged() => !Radius.Equals(_builtRadius);
}
