namespace Qim.Plinkets.Garden;

/// <summary>The steps of a garden bed.</summary>
public enum HeapState
{
    Empty = 0,
    Digged = 1,
    Planted = 2,
    Grown = 3,
    Weed = 4,
}
