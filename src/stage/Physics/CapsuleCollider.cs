using System.Numerics;

namespace Stage.Physics;

/// <summary>
/// A capsule centred at <see cref="Collider.Center"/> in its node's space, <see cref="Height"/> long end to end
/// (caps included) along <see cref="Axis"/>. A height under twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;
    public CapsuleAxis Axis = CapsuleAxis.Y;

    private float _builtRadius;
    private float _builtHeight;
    private CapsuleAxis _builtAxis;

    private protected override WorldShape BuildShape(in Matrix4x4 localToWorld)
    {
        _builtRadius = Radius;
        _builtHeight = Height;
        _builtAxis = Axis;
        var shape = WorldShape.Create(ShapeKind.Capsule, localToWorld, Center, Axis);
        shape.Radius = MathF.Abs(Radius);
        shape.HalfLength = MathF.Max(0f, MathF.Abs(Height) * 0.5f - shape.Radius);
        return shape;
    }

    private protected override bool ParametersChanged() =>
        !Radius.Equals(_builtRadius) || !Height.Equals(_builtHeight) || Axis != _builtAxis;
}
