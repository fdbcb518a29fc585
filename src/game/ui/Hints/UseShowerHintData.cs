/*
 * Meets the hint when two conditions hold together, whichever comes first: an open shower and an
 * owner placed under a FloatingSlotAnimator. Assigning Owner subscribes to both the owner's
 * placing and the shower's opening, and either event runs the same check. Once it passes, both
 * subscriptions are dropped before OnSatisfied is called.
 */
using Newtonsoft.Json;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Controllers;
using Stage.Scenes;

namespace Qim.Plinkets.UI;

/// <summary>
/// "Give me a shower": met while the shower (the first door-like controller of the scenery, so a bathroom lists its
/// shower first) is open and the owner floats in the water below it.
/// </summary>
public class UseShowerHintData : RandomHintData
{
    private CharacterMovableObject? _watchedOwner;
    private OpenCloseController? _shower;

    [JsonIgnore]
    public override bool IsSatisfied
    {
        // With a living owner the answer is live and turns false again when the shower closes; a
        // value stored through the setter shows only without one.
        get => _owner.IsAlive() ? IsShowering : base.IsSatisfied;
        set => base.IsSatisfied = value;
    }

    [JsonIgnore]
    public override CharacterMovableObject? Owner
    {
        get => base.Owner;
        set
        {
            base.Owner = value;
            // Detaching from the previous owner first keeps repeated assignments from stacking
            // handlers.
            if (_watchedOwner is not null)
            {
                _watchedOwner.OnPlacedCallback -= OwnerOnPlaced;
            }

            _watchedOwner = _owner.IsAlive() ? _owner : null;
            if (_watchedOwner is not null)
            {
                _watchedOwner.OnPlacedCallback += OwnerOnPlaced;
            }

            // A null owner leaves the shower subscription as it is; only a real one looks the
            // shower up again.
            if (value is null)
            {
                return;
            }

            if (_shower is not null)
            {
                _shower.OnOpen -= ShowerOnOpen;
            }

            _shower = HintManager.StaticRoot.IsAlive() ? HintManager.StaticRoot.GetComponentInChildren<OpenCloseController>() : null;
            if (_shower is not null)
            {
                _shower.OnOpen += ShowerOnOpen;
            }
        }
    }

    private bool IsShowering =>
        _shower.IsAlive() && _shower.IsOpened && _owner.IsAlive() && _owner.GetComponentInParent<FloatingSlotAnimator>() is not null;

    private void OwnerOnPlaced(MovableObject owner) => CheckShowering();

    private void ShowerOnOpen(OpenCloseController shower) => CheckShowering();

    private void CheckShowering()
    {
        if (!IsShowering)
        {
            return;
        }

        if (_watchedOwner is not null)
        {
            _watchedOwner.OnPlacedCallback -= OwnerOnPlaced;
            _watchedOwner = null;
        }

        // IsShowering has just proved the shower alive, hence the "!".
        _shower!.OnOpen -= ShowerOnOpen;
        OnSatisfied();
    }
}
