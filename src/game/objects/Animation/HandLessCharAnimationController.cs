/*
 * Keeps a character's posture in step across three places: the current field, the animator flags
 * and the saved state. SetBodyState is the path that updates them together, then opens or closes
 * the slots and raises the callback. Init connects the animator, drag and mouth events; a drag
 * suspends the posture, and the kind of drop decides which one follows. After a restore, State
 * only holds the values until ManualStart reads them and shows the saved posture already settled.
 */
using System;
using Qim.Motor.Extensions;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Consume;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.StatesContainers;
using Qim.Plinkets.State;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Animation;

/// <summary>
/// A character's animation: its body state shown through animator flags and kept in its saved state, the drag
/// pose, eating and refusing through the mouth, and the mouth and washing slots opened and closed by posture.
/// </summary>
public class HandLessCharAnimationController : BaseAnimationController, IStateSerializable
{
    public const string BodyStateKey = "BodyState";
    public const string SitsState = "Base Layer.Sits";
    public const string LyingState = "Base Layer.Lying";
    public const string SittingState = "Base Layer.Sitting";
    public const string LyingRightState = "Base Layer.LyingRight";
    public const string LyingLeftState = "Base Layer.LyingLeft";
    public const string SoupWash = "Soup_Wash";
    public const string SoupFish = "Soup_Fish";

    [Serialized]
    private CharacterBodyState _bodyState = CharacterBodyState.Stand;

    [Serialized]
    private MouthSlotDropDetector? _mouth = null;

    [Serialized]
    private SlotDropDetector? _mouthWash = null;

    [Serialized]
    private SlotDropDetector? _bodyWash = null;

    /// <summary>
    /// Posture held when the last drag began; a drop that finds no place returns to it.
    /// </summary>
    private CharacterBodyState _prevBodyState = CharacterBodyState.Stand;
    private ObjectState _state = new();
    private MovableObject? _movableObject;
    private bool _hooked;

    /// <summary>Raised after every <see cref="SetBodyState"/>.</summary>
    public event Action<HandLessCharAnimationController, CharacterBodyState>? OnBodyStateChangedCallback;

    public CharacterBodyState BodyState => _bodyState;

    /// <summary>
    /// Reads the animator flag, which entering the sitting or lying state also clears, not just the
    /// end of the drag.
    /// </summary>
    public bool IsDragging => Handler["Drag"];

    public UniqueId UniqueId { get; set; }

    /// <summary>The saved values of this part; a character always has them, so a restore of none keeps an empty set.</summary>
    public virtual ObjectState? State
    {
        get => _state;
        set => _state = value ?? new ObjectState();
    }

    public MouthSlotDropDetector? Mouth => _mouth;

    public override void Init()
    {
        base.Init();
        Log.Info("Initialize character animation controller " + (Handler.Animator?.Node.Name ?? Node.Name), Node);
        // Enter handlers belong to the tracker, so they are added on each initialisation, ahead of
        // the guard that protects the item and mouth events.
        Handler.AddEnterHandler(SitsState, OnSitsEntered);
        Handler.AddEnterHandler(LyingState, OnLyingEntered);

        // A second initialisation makes a new tracker but must not hear each event twice.
        if (_hooked)
        {
            return;
        }

        _hooked = true;
        _movableObject = GetComponent<MovableObject>();
        if (_movableObject is null)
        {
            Log.Error("Movable object component not found!", Node);
        }
        else
        {
            _movableObject.OnDragStartedCallback += OnDragStarted;
            _movableObject.OnDragFinishedCallback += OnDragFinished;
        }

        if (_mouth is null)
        {
            Log.Error("Mouth is not set in " + Node.Name + "!", Node);
        }
        else
        {
            _mouth.OnConsumed += OnMouthConsumed;
            _mouth.OnRefuse += OnMouthRefused;
        }

        if (_mouthWash is null)
        {
            // A missing wash slot is only noted, because UpdateSlots skips slots that are not
            // there.
            Log.Info("MouthWash is not set in " + Node.Name + "!", Node);
        }

        if (_bodyWash is null)
        {
            Log.Info("BodyWash is not set in " + Node.Name + "!", Node);
        }
    }

    public bool HasBodyState(CharacterBodyState state) => Handler.Animator?.HasParameter(state.ToString()) ?? false;

    public void SetBodyState(CharacterBodyState state)
    {
        Log.Info("BODY STATE " + Node.Name + " from " + _bodyState + " to " + state, Node);
        // Clearing comes first because it resets the field to Unknown; done after the assignment
        // it would wipe out the new posture. The log line above still needs the old value.
        ClearBodyStates();
        _bodyState = state;
        _state[BodyStateKey] = (long)state;
        switch (state)
        {
            case CharacterBodyState.LieRight:
                // Both lying postures share the flag "Lie", and "LieLeft" picks the side. Entering
                // the lying state clears "Lie" but leaves "LieLeft", so the side remains known.
                Handler["Lie"] = true;
                Handler["LieLeft"] = false;
                break;
            case CharacterBodyState.LieLeft:
                Handler["Lie"] = true;
                Handler["LieLeft"] = true;
                break;
            default:
                Handler[state.ToString()] = true;
                break;
        }

        // Slots are derived from the field set above, and listeners are called last so that they
        // see flags, saved value and slots already updated.
        UpdateSlots();
        OnBodyStateChangedCallback?.Invoke(this, state);
    }

    public virtual void Eat(string moName, bool yami)
    {
        // Both taste flags are lowered before one is raised, so a bad meal after a good one leaves
        // only "BadEat" set. The item name is not used here; it is there for overrides that react
        // to what was eaten.
        Handler["Eat"] = true;
        Handler["GoodEat"] = false;
        Handler["BadEat"] = false;
        Handler[yami ? "GoodEat" : "BadEat"] = true;
    }

    public void Refuse()
    {
        Handler["Refuse"] = true;
        Handler["GoodEat"] = false;
        Handler["BadEat"] = false;
    }

    public void SetEvent(string eventName) => Handler[eventName] = true;

    public void UnsetEvent(string eventName) => Handler[eventName] = false;

    /// <summary>The mouth and washing slots take items only while the character neither lies nor plays.</summary>
    public virtual void UpdateSlots()
    {
        var open = _bodyState is not (CharacterBodyState.LieRight or CharacterBodyState.LieLeft or CharacterBodyState.PlayingContrabass);
        if (_mouth.IsAlive())
        {
            _mouth.AcceptEnabled = open;
        }

        if (_mouthWash.IsAlive())
        {
            _mouthWash.AcceptEnabled = open;
        }

        if (_bodyWash.IsAlive())
        {
            _bodyWash.AcceptEnabled = open;
        }
    }

    public virtual void ClearBodyStates()
    {
        // The saved value is deliberately not touched here, so during a drag the state still holds
        // the last posture set. A subclass with a further posture flag lowers it in an override.
        _bodyState = CharacterBodyState.Unknown;
        Handler["Stand"] = false;
        Handler["Sit"] = false;
        Handler["Lie"] = false;
    }

    /// <summary>Re-applies the saved posture once the play scene has been restored.</summary>
    public virtual void ManualStart()
    {
        TryInit();
        SetInitialBodyState();
    }

    protected void SetInitialBodyState()
    {
        if (_state.TryGetLong(BodyStateKey, out var saved))
        {
            // The cast to int can wrap, so the range test is needed as well: a saved 4294967296
            // would become 0 and pass as Stand, but is rejected for being above int.MaxValue.
            if (Enum.IsDefined(typeof(CharacterBodyState), (int)saved) && saved is >= int.MinValue and <= int.MaxValue)
            {
                SetBodyState((CharacterBodyState)saved);
                JumpToSettledPose(_bodyState);
                return;
            }

            Log.Warning($"Saved body state {saved} of {Node.Name} names no posture; it starts as {_bodyState}.", Node);
        }

        // Reached with no usable saved value: the current posture is flagged and stored, so the
        // next restore finds one. SetBodyState is bypassed, so no callback is raised.
        Handler[_bodyState.ToString()] = true;
        _state[BodyStateKey] = (long)_bodyState;
    }

    /// <summary>
    /// A restored posture is shown settled from the first frame drawn: the animator skips the sitting or lying down
    /// (its transition and its clip) and the flag that would start it again is cleared, as entering it would.
    /// </summary>
    private void JumpToSettledPose(CharacterBodyState state)
    {
        var (settled, flag) = state switch
        {
            CharacterBodyState.Sit => (SittingState, "Sit"),
            CharacterBodyState.LieRight => (LyingRightState, "Lie"),
            CharacterBodyState.LieLeft => (LyingLeftState, "Lie"),
            _ => (null, null),
        };
        // Postures without a settled clip, such as Stand, leave here and keep the flag that
        // SetBodyState raised. The same happens without an animator or its base layer.
        if (settled is null || Animator is not { } animator || animator.GetLayerIndex("Base Layer") is not (>= 0 and var layer))
        {
            return;
        }

        Handler[flag!] = false;
        animator.Play(settled, layer, 0f);
        // An update of zero seconds applies the jump at once without advancing the clip.
        animator.Update(0f);
    }

    private void OnSitsEntered()
    {
        // The flag has done its work once the state is entered; left raised, it could start the
        // sitting down again.
        Handler["Sit"] = false;
        Handler["Drag"] = false;
    }

    private void OnLyingEntered()
    {
        Handler["Lie"] = false;
        Handler["Drag"] = false;
    }

    private void OnDragStarted(MovableObject item)
    {
        // Must be read before ClearBodyStates, which sets the field to Unknown.
        _prevBodyState = _bodyState;
        ClearBodyStates();
        Handler["Drag"] = true;
    }

    private void OnDragFinished(MovableObject item, DropInfo dropInfo)
    {
        Handler["Drag"] = false;
        switch (dropInfo.Type)
        {
            case DropType.NotFound:
                SetBodyState(_prevBodyState);
                break;
            case DropType.Panel or DropType.Surface:
                SetBodyState(CharacterBodyState.Stand);
                break;
            // Unknown means nothing has chosen a posture since the drag began, so the character
            // stands. If something has already set Sit, for example, that posture is kept.
            case DropType.Drop when _bodyState == CharacterBodyState.Unknown:
                SetBodyState(CharacterBodyState.Stand);
                break;
        }
    }

    // A dish of washing-up water tastes bad; fish soup counts as fish.
    private void OnMouthConsumed(MovableObject item)
    {
        var containers = item.GetComponentsInChildren<StatesContainer>();
        var good = !containers.CheckState(SoupWash);
        // Soup is reported by its state rather than its blueprint, so a dish holding Soup_Fish
        // leads to Eat("Soup_Fish", true), a name that an override can match.
        var name = containers.CheckState(SoupFish) ? SoupFish : item.Node.GetBlueprintName();
        Eat(name, good);
    }

    private void OnMouthRefused(MovableObject item) => Refuse();
}
