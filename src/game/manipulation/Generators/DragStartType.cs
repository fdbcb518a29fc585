namespace Qim.Plinkets.Manipulation.Generators;

/// <summary>When a generator lets a held item go.</summary>
public enum DragStartType
{
    /// <summary>When the item's drag starts.</summary>
    Start = 0,

    /// <summary>When the item's drag ends.</summary>
    Finished = 1,
}
