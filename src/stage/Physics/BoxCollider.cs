using System.Numerics;
using Stage.Scenes;

namespace Stage.Physics;

/// <summary>A box of <see cref="Size"/> centred at <see cref="Collider.Center"/> in its node's space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    [Serialized]
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ParametersChanged();
        }
    }

    private protected override WorldShape BuildShape(in Matrix4x4 localToWorld)
    {
        var shape = WorldShape.Create(ShapeKind.Box, localToWorld, Center);
        shape.HalfExtents = Vector3.Abs(_size) * 0.5f;
        return shape;
    }
}
