namespace Qim.Plinkets.Manipulation;

/// <summary>How a drag ended.</summary>
public enum DropType
{
    /// <summary>Nothing took the item and no surface was found; it goes back to where it was picked up.</summary>
    NotFound = 0,

    /// <summary>The character panel took the item.</summary>
    Panel = 1,

    /// <summary>A drop target took the item, or the slot it came from took it back.</summary>
    Drop = 2,

    /// <summary>The item landed on a surface found by the landing search.</summary>
    Surface = 3,

    /// <summary>The item's drop behaviour forbids dropping; it goes back to where it was picked up.</summary>
    DontDrop = 4,

    /// <summary>The item's drop behaviour removes it when the finger is lifted.</summary>
    DestroyAfterTouchFinished = 5,
}
