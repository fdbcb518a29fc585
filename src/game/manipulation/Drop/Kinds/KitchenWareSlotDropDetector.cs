/*
 * Checks the hob and the pan's nested slot together before a drop, then attaches the pan through
 * the base slot and switches off the nested slot's collider.
 */
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Stage.Physics;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Drop.Kinds;

/// <summary>A hob: takes an empty pan and closes the pan's own slot while it stands here.</summary>
public class KitchenWareSlotDropDetector : SlotDropDetector
{
    public override bool CanAccept(MovableObject otherObject)
    {
        var inner = otherObject.Node.GetComponentInChildren<SlotDropDetector>();
        // A pan without a slot of its own passes; one whose slot holds a live item is refused even
        // when its flags match.
        return !AttachedMovableObject.IsAlive()
            && ItemTypeHelper.HasAnyFlag(otherObject.ItemCurrentFlags, AcceptedFlags)
            && (inner is null || !inner.AttachedMovableObject.IsAlive());
    }

    public override void InnerAccept(MovableObject otherObject)
    {
        base.InnerAccept(otherObject);
        SetInnerSlot(false, otherObject);
    }

    public static void SetInnerSlot(bool enabled, MovableObject movableObject)
    {
        // The search starts at the item, so it finds the pan's slot and not the hob's.
        var collider = movableObject.Node.GetComponentInChildren<SlotDropDetector>()?.Node.GetComponent<Collider>();
        if (collider is not null)
        {
            collider.Enabled = enabled;
        }
    }
}
