using System.Numerics;
using Stage.Scenes;

namespace Stage.Physics;

/// <summary>
/// A sphere of <see cref="Radius"/> centred at <see cref="Collider.Center"/> in its node's space; uneven node scale
/// makes it an ellipsoid.
/// </summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    [Serialized]
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ParametersChanged();
        }
    }

    private protected override WorldShape BuildShape(in Matrix4x4 localToWorld)
    {
        var shape = WorldShape.Create(ShapeKind.Sphere, localToWorld, Center);
        shape.Radius = MathF.Abs(_radius);
        return shape;
    }
}
