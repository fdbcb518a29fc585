/*
 * Subscribes at creation to the SingleActionAnimationController found through
 * GetComponentInParent; at each animation start the LiquidContainer is looked up afresh and
 * cleared, or skipped if there is none.
 */
using Qim.Plinkets.Animation;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.StatesContainers;

namespace Qim.Plinkets.Garden;

/// <summary>The watering can: it empties as its pouring animation starts.</summary>
public class WateringCanController : InteractiveObjectController
{
    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        var pour = GetComponentInParent<SingleActionAnimationController>();
        if (pour is not null)
        {
            pour.OnAnimationStart += () => GetComponent<LiquidContainer>()?.ClearState();
        }
    }
}
