/*
 * Switches each slot's FloatingSlotAnimator on when a floating item arrives and off when any item
 * leaves. The slots are collected once at creation, so a slot added under the bath later is not
 * covered.
 */
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Interfaces;

namespace Qim.Plinkets.Washing;

/// <summary>A bath whose slots rock the items that float.</summary>
public class BathController : StaticObject, IBath
{
    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        foreach (var slot in GetComponentsInChildren<SlotDropDetector>())
        {
            slot.OnSlotAcceptCallback += Float;
            // Items placed by force raise their own event, so both are needed for them to rock as
            // well.
            slot.OnForceAccepted += Float;
            slot.OnSlotRejectedCallback += (s, _) => SetFloating(s, false);
        }
    }

    private static void Float(SlotDropDetector slot, MovableObject item)
    {
        if (item.FloatMethod is FloatMethod.FloatInWater or FloatMethod.FloatInWaterWithoutEffect)
        {
            SetFloating(slot, true);
        }
    }

    private static void SetFloating(SlotDropDetector slot, bool floating)
    {
        // A slot without the animator simply stays still.
        if (slot.GetComponent<FloatingSlotAnimator>() is { } animator)
        {
            animator.Enabled = floating;
        }
    }
}
