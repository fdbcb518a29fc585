namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>What happens to an item whose drag ends with no drop target taking it.</summary>
public enum MovableObjectsDropEnum
{
    Default = 0,

    /// <summary>Never lands on a surface: it returns to where its drag started.</summary>
    DontDrop = 1,

    /// <summary>Removed when its drag ends without a target.</summary>
    DestroyAfterTouchFinished = 2,
}
