using System;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Generators;

/// <summary>A free spot of a multi-spot generator, with the item generator above it, if any.</summary>
public readonly struct MultiGeneratorQueueElement : IEquatable<MultiGeneratorQueueElement>
{
    private readonly IItemGenerator? _itemGenerator;

    public MultiGeneratorQueueElement(SceneNode transform)
    {
        Transform = transform;
        _itemGenerator = transform.GetComponentInParent<IItemGenerator>();
    }

    public SceneNode Transform { get; }

    /// <summary>A spot under an item generator is usable only while that generator is free.</summary>
    public bool IsValid => _itemGenerator is null || _itemGenerator.IsFree;

    public bool Equals(MultiGeneratorQueueElement other) => Transform == other.Transform && _itemGenerator == other._itemGenerator;

    public override bool Equals(object? obj) => obj is MultiGeneratorQueueElement other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Transform, _itemGenerator);
}
