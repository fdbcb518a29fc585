using System.Numerics;
using Stage.Scenes;

namespace Stage.Physics;

/// <summary>
/// A capsule centred at <see cref="Collider.Center"/> in its node's space, <see cref="Height"/> long end to end
/// (caps included) along <see cref="Axis"/>. A height under twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _axis = CapsuleAxis.Y;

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

    [Serialized]
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ParametersChanged();
        }
    }

    [Serialized]
    public CapsuleAxis Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            ParametersChanged();
        }
    }

    private protected override WorldShape BuildShape(in Matrix4x4 localToWorld)
    {
        var shape = WorldShape.Create(ShapeKind.Capsule, localToWorld, Center, _axis);
        shape.Radius = MathF.Abs(_radius);
        shape.HalfLength = MathF.Max(0f, MathF.Abs(_height) * 0.5f - shape.Radius);
        return shape;
    }
}
