namespace Qim.Plinkets.Manipulation.Drop;

/// <summary>How a drop target was reached.</summary>
public enum AcceptType
{
    /// <summary>The target lies under the finger.</summary>
    AcceptByPoint = 0,

    /// <summary>A sweep of the dragged item's body hit the target.</summary>
    AcceptByCollider = 1,

    /// <summary>A drag-above interaction fired after its delay.</summary>
    DragAboveAccept = 2,

    /// <summary>The item goes back to the slot it was taken from.</summary>
    ReturnToSlot = 3,

    /// <summary>A controller places an item into a slot by itself.</summary>
    CodeAccept = 4,
}
