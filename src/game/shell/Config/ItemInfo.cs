using System;
using System.Collections.Generic;

namespace Qim.Plinkets.Config;

/// <summary>The rules of one item; a new record has the rules of an item the table does not list.</summary>
public sealed class ItemInfo
{
    /// <summary>Tags of scene objects the item must not be put down on.</summary>
    public IReadOnlyList<string> CantBePlacedAt { get; init; } = Array.Empty<string>();

    public ItemType Type { get; init; }

    public RotateState RotateState { get; init; } = RotateState.None;

    public FloatMethod FloatMethod { get; init; } = FloatMethod.FloatInWater;

    /// <summary>How many run-time-made objects of this id may exist at once, in every scene and the panel.</summary>
    public int GenerateMax { get; init; }

    /// <summary>The summed run-time counts of <see cref="Creations"/> must stay below it to make the item again.</summary>
    public int CreationLimit { get; init; }

    public IReadOnlyDictionary<string, Creation> Creations { get; init; } = new Dictionary<string, Creation>();

    /// <summary>By the id of the other item dropped onto this one.</summary>
    public IReadOnlyDictionary<string, InteractionResult> Interactions { get; init; } = new Dictionary<string, InteractionResult>();

    /// <summary>By the name of the other object: an item id, or the object name of a slot or controller.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<StateChange>> StateChanges { get; init; } = new Dictionary<string, IReadOnlyList<StateChange>>();

    public HandState HandState { get; init; } = HandState.AnyHand;
}
