/*
 * Starts and stops the rocking animation, its sound and IsRocking together in response to four
 * kinds of event: horse lifted, horse placed, rider in and rider out. StartAnim needs a live rider
 * in the saddle, so placing an empty horse does nothing, while StopAnim has no condition and can
 * be called when nothing is playing. Handlers are attached at creation and detached on
 * destruction.
 */
using Qim.Plinkets.Animation;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Drop.Kinds;
using Stage.Logging;
using Stage.Scenes;

namespace Assets.Scripts.Manipulation.Controllers;

/// <summary>The rocking horse: rocks with its sound while a character sits in the saddle and the horse rests.</summary>
public class WoodenHorseController : InteractiveObjectController
{
    [Serialized]
    private CharacterSlotDropDetector? _slot = null;

    private MovableObject? _movableObject;
    private SingleActionAnimationController? _ctrl;

    public bool IsRocking { get; private set; }

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _movableObject = GetComponentInParent<MovableObject>();
        _ctrl = GetComponentInParent<SingleActionAnimationController>();
        // Without a parent item the horse cannot report being lifted or placed, but riders still
        // start and stop it.
        if (_movableObject is not null)
        {
            _movableObject.OnDragStartedCallback += OnHorseLifted;
            _movableObject.OnPlacedCallback += OnHorsePlaced;
        }

        if (_slot is null)
        {
            Log.Error("Rocking horse " + Node.Name + " has no saddle.", Node);
            return;
        }

        _slot.OnSlotAcceptCallback += OnRiderIn;
        _slot.OnSlotRejectedCallback += OnRiderOut;

        // A rider restored into the saddle after a reload comes back without an accept event.
        _slot.OnForceAccepted += OnRiderIn;
    }

    protected override void OnDestroyed()
    {
        // The sound is stopped explicitly for this node, so that it does not outlast the horse.
        Sound.WoodenHorseAction.Stop(Node);
        if (_movableObject is not null)
        {
            _movableObject.OnDragStartedCallback -= OnHorseLifted;
            _movableObject.OnPlacedCallback -= OnHorsePlaced;
        }

        if (_slot is not null)
        {
            _slot.OnSlotAcceptCallback -= OnRiderIn;
            _slot.OnSlotRejectedCallback -= OnRiderOut;
            _slot.OnForceAccepted -= OnRiderIn;
        }
    }

    public void StartAnim()
    {
        // Checked here because placing the horse also leads to this method, with or without a
        // rider.
        if (_slot is null || !_slot.AttachedMovableObject.IsAlive())
        {
            return;
        }

        // The sound is started for this node, and StopAnim passes the same node to end it.
        Sound.WoodenHorseAction.Play(Node);
        _ctrl?.Play();
        IsRocking = true;
    }

    public void StopAnim()
    {
        Sound.WoodenHorseAction.Stop(Node);
        _ctrl?.Stop();
        IsRocking = false;
    }

    private void OnHorseLifted(MovableObject horse) => StopAnim();

    private void OnHorsePlaced(MovableObject horse) => StartAnim();

    private void OnRiderIn(SlotDropDetector slot, MovableObject rider) => StartAnim();

    private void OnRiderOut(SlotDropDetector slot, MovableObject rider) => StopAnim();
}
