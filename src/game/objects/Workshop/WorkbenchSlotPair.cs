using Qim.Plinkets.Manipulation.Drop;

namespace Qim.Plinkets.Workshop;

/// <summary>A place for a board and, beside it, the place for the saw that cuts it.</summary>
public sealed class WorkbenchSlotPair
{
    /// <summary>Where the board lies.</summary>
    public SlotDropDetector? ObjectSlot;

    /// <summary>Where the saw goes; shown only while it can be used.</summary>
    public SlotDropDetector? CutterSlot;
}
