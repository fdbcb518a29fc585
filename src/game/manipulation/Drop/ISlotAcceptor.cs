using Qim.Plinkets.Manipulation.Controllers;

namespace Qim.Plinkets.Manipulation.Drop;

/// <summary>The controller that owns slots and decides what they take.</summary>
public interface ISlotAcceptor
{
    /// <summary>
    /// <see cref="SlotAcceptResult.FakeAccept"/> and <see cref="SlotAcceptResult.DontAccept"/> refuse the item; any other
    /// answer lets the slot take it.
    /// </summary>
    SlotAcceptResult OnSlotAccept(MovableObject otherObject, SlotDropDetector slot);

    /// <summary>The held item leaves the slot.</summary>
    void OnSlotRejected(MovableObject otherObject, SlotDropDetector slot);

    /// <summary>The slot took an item back after loading.</summary>
    void OnForceAccept(MovableObject otherObject, SlotDropDetector slot);
}
