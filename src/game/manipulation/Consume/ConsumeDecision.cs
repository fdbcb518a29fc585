/*
 * Settles the veto from the item's current flags alone: an item with CanBePlacedOnFire is spared,
 * any other consumed, whichever slot asks.
 */
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;

namespace Qim.Plinkets.Manipulation.Consume;

/// <summary>Spares items that go on a fire.</summary>
public class ConsumeDecision : SceneObject, IConsumeDecision
{
    public bool NeedToConsume(ConsumeSlotDropDetector slotDropDetector, MovableObject otherObject) =>
        !ItemTypeHelper.HasAnyFlag(otherObject.ItemCurrentFlags, ItemType.CanBePlacedOnFire);
}
