/*
 * Keeps the handle animation, tone arm, turning record and melody in step with one saved flag,
 * _isPlay. The State setter only stores that flag, and OnSceneStart turns it into sound and
 * movement. From then on OnTap switches between PhonographPlay and PhonographStop, and the slot's
 * rejected callback stops the playing when the record leaves. Dragging a fitting record near
 * drives a second arm animation, _animNeedleCenter, which is independent of the flag.
 */
using System.Numerics;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation.Drag;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Switch;
using Qim.Plinkets.Manipulation.Tap;
using Qim.Plinkets.State;
using Stage.Logging;
using Stage.Scenes;
using Stage.Tweening;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>
/// The phonograph: a record goes into its slot, a tap starts or stops it (handle, tone arm, turning record and
/// melody), taking the record out stops it, and a phonograph saved while playing plays on after a reload.
/// </summary>
public class PhonographController : InteractiveObjectController, ITapDetector, IDragDetector, IStateSerializable
{
    public const string StateKey = "State";

    [Serialized]
    private SlotDropDetector? _slot = null;

    /// <summary>
    /// Closed stands for the arm being down on a playing record, open for the arm being lifted.
    /// </summary>
    [Serialized]
    private AnimationOpenCloseSwitch? _animNeedlePlay = null;

    [Serialized]
    private AnimationOpenCloseSwitch? _animNeedleCenter = null;

    [Serialized]
    private SceneNode? _melodySound = null;

    [Serialized]
    private Sound _handleSound = Sound.None;

    [Serialized]
    private Sound _acceptRecord = Sound.None;

    [Serialized]
    private Sound _ejectRecord = Sound.None;

    [Serialized]
    private Vector3 _rotatationRecord = new(0f, 360f, 0f);

    [Serialized]
    private float _rotationDuration = 2f;

    [Serialized]
    private float _rotationAnimationStartDelay = 0f;

    private bool _isPlay;
    private SingleActionAnimationController? _anim;

    public UniqueId UniqueId { get; set; }

    public bool IsPlaying => _isPlay;

    public ObjectState? State
    {
        get => new() { [StateKey] = _isPlay };
        set
        {
            // A null state or one without a readable flag leaves _isPlay as it was.
            if (value is not null && value.TryGetBool(StateKey, out var playing))
            {
                _isPlay = playing;
            }
        }
    }

    private bool HasRecord => _slot is not null && _slot.AttachedMovableObject.IsAlive();

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _anim = GetComponentInParent<SingleActionAnimationController>();
        if (_slot is null)
        {
            Log.Error("Phonograph " + Node.Name + " has no record slot.", Node);
            return;
        }

        _slot.OnSlotRejectedCallback += OnRecordOut;
        _slot.OnSlotAcceptCallback += OnRecordIn;
    }

    protected override void OnSceneStart()
    {
        // The melody follows the saved state before the record is looked at, and the arm always lifts with its sound.
        SetMelody(_isPlay);
        _animNeedlePlay?.Open();
        if (HasRecord && _isPlay)
        {
            // Takes the same steps as PhonographPlay except for the handle sound, so a reload
            // resumes without it.
            SetMelody(true);
            _anim?.Play();
            _animNeedlePlay?.Close();
            PlayRecordAnimation();
        }
    }

    protected override void OnDestroyed()
    {
        if (_slot is not null)
        {
            _slot.OnSlotRejectedCallback -= OnRecordOut;
            _slot.OnSlotAcceptCallback -= OnRecordIn;
        }
    }

    public void OnTap()
    {
        // Stopping is tested first and needs no record; only starting does. A tap on an empty,
        // silent phonograph does nothing.
        if (_isPlay)
        {
            PhonographStop();
        }
        else if (HasRecord)
        {
            PhonographPlay();
        }
    }

    /// <summary>
    /// Does not look for a record itself, as OnTap has done so. Called without one, it would still
    /// start the melody, handle and arm, and only the turning would be left out.
    /// </summary>
    public void PhonographPlay()
    {
        _isPlay = true;
        SetMelody(true);
        _handleSound.Play();
        _anim?.Play();
        _animNeedlePlay?.Close();
        PlayRecordAnimation();
    }

    public void PhonographStop()
    {
        _isPlay = false;
        SetMelody(false);
        _anim?.Stop();
        _animNeedlePlay?.Open();
        StopRecordAnimation();
    }

    public void OnDragOver(MovableObject movableObject)
    {
        if (_slot is not null && _slot.CanAccept(movableObject))
        {
            _animNeedleCenter?.Open();
        }
    }

    public void OnDragAway(MovableObject movableObject)
    {
        // Asks the same question as OnDragOver, so an item that did not move the arm on the way in
        // does not move it on the way out.
        if (_slot is not null && _slot.CanAccept(movableObject))
        {
            _animNeedleCenter?.Close();
        }
    }

    /// <summary>For the content's animation events.</summary>
    public void GoingDownNeedles() => _animNeedleCenter?.Close();

    /// <summary>For the content's animation events.</summary>
    public void GoingUpNeedles() => _animNeedleCenter?.Open();

    private void OnRecordIn(SlotDropDetector slot, MovableObject record)
    {
        _acceptRecord.Play();
        _animNeedleCenter?.Close();
    }

    private void OnRecordOut(SlotDropDetector slot, MovableObject record)
    {
        _ejectRecord.Play();
        _animNeedleCenter?.Open();
        // Keeps a phonograph that is already silent from running its stop steps again.
        if (_isPlay)
        {
            PhonographStop();
        }
    }

    private void SetMelody(bool on)
    {
        if (_melodySound.IsAlive())
        {
            _melodySound!.SetActive(on);
        }
    }

    private void PlayRecordAnimation()
    {
        if (!HasRecord)
        {
            return;
        }

        // It is the slot's node that turns, not the record itself. With the default values it goes
        // 360 degrees around Y in 2 seconds and back in the next 2; -1 repeats this without end,
        // so the tween has to be killed to stop it.
        _slot!.Node.RotateLocalTo(_rotatationRecord, _rotationDuration)
            .SetRelative()
            .SetLoops(-1, LoopType.Yoyo)
            .SetDelay(_rotationAnimationStartDelay);
    }

    private void StopRecordAnimation()
    {
        if (HasRecord)
        {
            // Without completing, the slot stays at the angle it has reached, and the next play,
            // being relative, turns on from there.
            _slot!.Node.KillTweens(complete: false);
        }
    }
}
