using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;

namespace Qim.Plinkets.UI;

/// <summary>One row of the manager's gameplay table: placing this item into this slot answers the hint.</summary>
public sealed record GameplayHintEvent(MovableObject MovableObject, SlotDropDetector Slot, string HintId);
