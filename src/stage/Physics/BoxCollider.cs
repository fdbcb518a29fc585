using System.Numerics;

namespace Stage.Physics;

/// <summary>A box of <see cref="Size"/> centred at <see cref="Collider.Center"/> in its node's space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    private Vector3 _builtSize;

    private protected override WorldShape BuildShape(in Matrix4x4 localToWorld)
    {
        _builtSize = Size;
        var shape = WorldShape.Create(ShapeKind.Box, localToWorld, Center);
        shape.HalfExtents = Vector3.Abs(Size) * 0.5f;
        return shape;
    }

    private protected override bool ParametersChanged() => !Size.Equals(_builtSize);
}
