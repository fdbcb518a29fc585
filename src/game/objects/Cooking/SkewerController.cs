/*
 * Ties the skewer's slots to the burner: OnFire records the fire state, switches the fire slot's
 * node and asks the skewer slots to consume, while NeedToConsume decides whether an item
 * qualifies. The frying sound is recomputed by UpdateSound after a fire change, a consumed item or
 * a finished zoom-in. Those three events are subscribed on creation and released on destruction.
 */
using MotorDI;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation.Consume;
using Qim.Plinkets.Manipulation.Interfaces;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>
/// A skewer over a burner's fire: what is threaded on it roasts while the fire burns, with a frying sound while
/// anything not held by the finger is on it.
/// </summary>
public class SkewerController : InteractiveObjectController, IConsumeDecision
{
    [Serialized]
    private BurnerController? _burner = null;

    [Serialized]
    private ConsumeSlotDropDetector?[] _skewerSlots = System.Array.Empty<ConsumeSlotDropDetector?>();

    [Serialized]
    private ConsumeSlotDropDetector? _fireSlot = null;

    /// <summary>
    /// Last state reported by the burner; NeedToConsume and UpdateSound both read it.
    /// </summary>
    private bool _isFiring;
    private bool _soundPlaying;

    [Dependency]
    public AnimatedZoomHelper ZoomHelper { get; set; } = null!;

    [Dependency]
    public Container Container { get; set; } = null!;

    /// <summary>
    /// Acts only on a change, so repeated UpdateSound calls neither restart a running sound nor
    /// stop a silent one.
    /// </summary>
    public bool SoundPlaying
    {
        get => _soundPlaying;
        private set
        {
            if (_soundPlaying == value)
            {
                return;
            }

            _soundPlaying = value;
            if (value)
            {
                Sound.FryUp.Play(Node);
            }
            else
            {
                Sound.FryUp.Stop(Node);
            }
        }
    }

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        if (_burner is null)
        {
            Log.Error("Skewer " + Node.Path + " has no burner; it never roasts.", Node);
        }
        else
        {
            _burner.OnFireCallback += OnFire;
        }

        foreach (var slot in _skewerSlots)
        {
            if (slot is not null)
            {
                slot.OnConsumed += OnConsumed;
            }
        }

        if (ZoomHelper is not null)
        {
            ZoomHelper.ZoomInFinishedCallback += OnZoomIn;
        }
    }

    protected override void OnDestroyed()
    {
        if (_burner is not null)
        {
            _burner.OnFireCallback -= OnFire;
        }

        foreach (var slot in _skewerSlots)
        {
            if (slot is not null)
            {
                slot.OnConsumed -= OnConsumed;
            }
        }

        if (ZoomHelper is not null)
        {
            ZoomHelper.ZoomInFinishedCallback -= OnZoomIn;
        }
    }

    /// <summary>
    /// The fire slot accepts regardless of fire or item. A skewer slot needs a burning fire and an
    /// item not yet cooked; an item without an ICooked component counts as uncooked.
    /// </summary>
    public bool NeedToConsume(ConsumeSlotDropDetector slotDropDetector, MovableObject otherObject)
    {
        if (ReferenceEquals(slotDropDetector, _fireSlot))
        {
            return true;
        }

        var cooked = otherObject.Node.GetComponentInChildren<ICooked>();
        return _isFiring && (cooked is null || !cooked.IsCooked);
    }

    private void OnFire(bool isFiring)
    {
        // Set before the slots consume below, because NeedToConsume refuses skewer slots while
        // this is false.
        _isFiring = isFiring;
        if (_fireSlot is not null)
        {
            _fireSlot.Node.SetActive(isFiring);
        }

        if (isFiring)
        {
            foreach (var slot in _skewerSlots)
            {
                slot?.Consume();
            }
        }

        UpdateSound();
    }

    private void OnConsumed(MovableObject item) => UpdateSound();

    private void OnZoomIn(MovableObject item) => UpdateSound();

    private void UpdateSound()
    {
        // A missing container, controller, manipulator or selection leaves this null, and then any
        // living item on the skewer counts.
        var held = Container?.TryResolve<GestureController>()?.GetManipulator()?.MovableObjectSelected;
        bool anyOn = false;
        foreach (var slot in _skewerSlots)
        {
            var item = slot?.AttachedMovableObject;
            // With two items on the skewer and one under the finger, the other keeps the sound
            // going; a lone item being dragged does not.
            if (item.IsAlive() && !ReferenceEquals(item, held))
            {
                anyOn = true;
                break;
            }
        }

        SoundPlaying = _isFiring && anyOn;
    }
}
