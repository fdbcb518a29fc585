/*
 * Decides whether an item may go into this hand or its partner. CanAccept adds the other hand's
 * state to the base slot's test, and Accept takes the item here through the base slot or passes
 * the call on. Both treat a missing, destroyed or self-referencing other hand as no other hand.
 */
using System.Numerics;
using Qim.Plinkets.Config;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Manipulation.Controllers;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Drop.Kinds;

/// <summary>A character's hand: an item meant for the other hand goes there; two-handed items need both hands free.</summary>
public class HandSlotDropDetector : SlotDropDetector
{
    [Serialized]
    private HandState _hand = HandState.RightHand;

    [Serialized]
    private HandSlotDropDetector? _otherHand = null;

    [Serialized]
    private bool _canUseTwoHandedObjects = true;

    public HandState Hand => _hand;

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        if (_otherHand == this)
        {
            Log.Error(_otherHand.Node.Name + " can't be other hand for " + Node.Name, Node);
        }
    }

    public override bool CanAccept(MovableObject otherObject)
    {
        if (!base.CanAccept(otherObject))
        {
            return false;
        }

        var other = _otherHand.IsAlive() && _otherHand != this ? _otherHand : null;
        // An item with a set hand blocks both hands: while the other hand holds one, even an
        // AnyHand item is refused here.
        if (other?.AttachedMovableObject is { } held && held.IsAlive() && held.HandState != HandState.AnyHand)
        {
            return false;
        }

        // An item with a set hand needs the other hand empty, while two AnyHand items may be held
        // together.
        return otherObject.HandState == HandState.AnyHand
            || (_canUseTwoHandedObjects && (other is null || !other.AttachedMovableObject.IsAlive()));
    }

    public override SlotAcceptResult Accept(MovableObject otherObject, ref Vector3 resultPos, AcceptInfo info)
    {
        // A pet held out to a hand sits up for it, whether or not the hand then takes it.
        if (otherObject is PetMovableObject)
        {
            otherObject.GetComponent<HandLessCharAnimationController>()?.SetBodyState(CharacterBodyState.Sit);
        }

        var preferred = otherObject.HandState;
        if (preferred != HandState.AnyHand && preferred != _hand && _otherHand.IsAlive() && _otherHand != this)
        {
            // This hand must pass its own test before the item moves on, so a full hand here also
            // refuses an item meant for the other.
            if (CanAccept(otherObject))
            {
                return _otherHand.Accept(otherObject, ref resultPos, info);
            }

            resultPos = Vector3.Zero;
            return SlotAcceptResult.DontAccept;
        }

        return base.Accept(otherObject, ref resultPos, info);
    }
}
