/*
 * Seats a character and watches its hands for one item whose node name equals the serialized
 * filter. SeatCharacter first checks what each hand already holds and then listens for later
 * accepts; both ways end in CheckSlot, which sets SpecialObject. That setter subscribes to the
 * item's drag start and calls OnSpecialObjectFound, while a drag, an emptied seat or a rejected
 * character leads to OnSpecialObjectLost. Subclasses act in these two hooks; in the loss hook both
 * properties still hold their old values.
 */
using System.Collections.Generic;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Drop.Kinds;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Controllers.Special;

/// <summary>
/// A seat that gives its character something to do while the character holds the place's special item in a hand.
/// After a reload the seat's re-attach brings the character's hands back first (nested slots before the seat),
/// so a restored character finds its special item already in hand when the seat learns of it.
/// </summary>
public abstract class CharacterWithSpecialObjectController : InteractiveObjectController, ISlotAcceptor
{
    [Serialized]
    private string _specialObjectFilter = string.Empty;

    /// <summary>
    /// Hands that carry an OnHandAccepted subscription; StopListeningToHands walks this list to
    /// undo them.
    /// </summary>
    private readonly List<HandSlotDropDetector> _hands = new();
    private HandLessCharAnimationController? _charController;
    private MovableObject? _specialObject;

    public HandLessCharAnimationController? CharController
    {
        get => _charController;
        set => SeatCharacter(value);
    }

    public MovableObject? SpecialObject
    {
        get => _specialObject;
        set
        {
            if (value is not null)
            {
                // The first item wins: a second matching item in the other hand is ignored and
                // raises no second found call.
                if (_specialObject is not null)
                {
                    return;
                }

                _specialObject = value;
                value.OnDragStartedCallback += OnSpecialObjectDragStarted;
                OnSpecialObjectFound();
                return;
            }

            if (_specialObject is null)
            {
                return;
            }

            OnSpecialObjectLost(false);
            ForgetSpecialObject();
        }
    }

    public virtual SlotAcceptResult OnSlotAccept(MovableObject otherObject, SlotDropDetector slot)
    {
        CharController = otherObject.GetComponentInChildren<HandLessCharAnimationController>();
        return SlotAcceptResult.Accept;
    }

    public virtual void OnSlotRejected(MovableObject otherObject, SlotDropDetector slot)
    {
        // The hook runs before the fields are cleared, because a subclass may still need the
        // character and the item in it.
        if (_charController is not null && _specialObject is not null)
        {
            OnSpecialObjectLost(true);
        }

        ForgetSpecialObject();
        StopListeningToHands();
        _charController = null;
    }

    public virtual void OnForceAccept(MovableObject otherObject, SlotDropDetector slot) =>
        CharController = otherObject.GetComponentInChildren<HandLessCharAnimationController>();

    protected abstract void OnSpecialObjectFound();

    /// <param name="character">True when the character itself left the seat, false when the item was taken away.</param>
    protected abstract void OnSpecialObjectLost(bool character);

    /// <summary>
    /// Destruction only drops subscriptions and does not call OnSpecialObjectLost, so a subclass
    /// with a running effect has to end it in its own override.
    /// </summary>
    protected override void OnDestroyed()
    {
        StopListeningToHands();
        if (_specialObject is not null)
        {
            _specialObject.OnDragStartedCallback -= OnSpecialObjectDragStarted;
        }
    }

    private void SeatCharacter(HandLessCharAnimationController? character)
    {
        StopListeningToHands();
        // Emptying the seat ends the activity while _charController still points at the old
        // character, so the subclass can reset that character's body state.
        if (character is null && _specialObject is not null)
        {
            SpecialObject = null;
        }

        // Set before the loop, since CheckSlot ignores a hand while no character is seated.
        _charController = character;
        if (character is null)
        {
            return;
        }

        foreach (var hand in character.GetComponentsInChildren<HandSlotDropDetector>())
        {
            CheckSlot(hand);
            hand.OnSlotAcceptCallback += OnHandAccepted;
            _hands.Add(hand);
        }

        // An item found in the loop has already let the subclass choose a body state, which Stand
        // would overwrite.
        if (_specialObject is null)
        {
            character.SetBodyState(CharacterBodyState.Stand);
        }
    }

    private void CheckSlot(SlotDropDetector slot)
    {
        if (_charController is not null && slot.AttachedMovableObject is { } held && held.IsAlive() && held.Node.Name == _specialObjectFilter)
        {
            SpecialObject = held;
        }
    }

    private void OnHandAccepted(SlotDropDetector slot, MovableObject item) => CheckSlot(slot);

    private void OnSpecialObjectDragStarted(MovableObject item) => SpecialObject = null;

    private void ForgetSpecialObject()
    {
        if (_specialObject is not null)
        {
            _specialObject.OnDragStartedCallback -= OnSpecialObjectDragStarted;
        }

        _specialObject = null;
    }

    private void StopListeningToHands()
    {
        foreach (var hand in _hands)
        {
            if (hand.IsAlive())
            {
                hand.OnSlotAcceptCallback -= OnHandAccepted;
            }
        }

        _hands.Clear();
    }
}
