/*
 * Drives a cycle of egg and chick through timers, animator events and slot events. Init finds the
 * brooding character and Process looks at the egg slot: empty starts an egg, an egg starts a
 * chick, and a chick starts nothing. After a wait, SetFlagLater raises an event on the controller,
 * and entering the matching animator state spawns the item through SlotSpawn. Accepts and losses
 * reported by the egg slot call Stop and then Init, which begins the next step. Stop must come
 * first, because it cancels waits and clears the events of the step before.
 */
using System.Collections;
using System.Numerics;
using MotorDI;
using Qim.Motor.AnimationUtils;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Drop.Kinds;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.State;
using Stage.Animation;
using Stage.Logging;
using Stage.Scenes;
using Stage.Timing;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>
/// The nest: while its brooding character sits in it, an egg is laid, hatches into a chick, and a new egg follows
/// each chick that is taken away. Character and egg cannot be touched while an egg or a chick is being made.
/// </summary>
public class VelnorNestController : StaticObject
{
    public const string BroodingCharacter = "CHA_Velnor";
    /// <summary>
    /// Used both as the spawn name and for comparing node names, so a spawned egg has to carry this
    /// name for Process to recognise it.
    /// </summary>
    public const string Egg = "Egg";
    public const string Chick = "PET_Chick";
    public const string EggCreatingState = "Base Layer.Brooding.EggCreating";
    public const string ChickCreatingState = "Base Layer.Brooding.ChickCreating";
    public const string EggCreatingFlag = "EggCreating";
    public const string ChickCreatingFlag = "ChickCreating";
    public const string EggIdleFlag = "EggIdle";
    public const string EggLostFlag = "EggLost";
    public const string CreatingFlag = "Creating";

    [Serialized]
    private float _eggCreatingTime = 2f;

    [Serialized]
    private SlotDropDetector? _nestSlot = null;

    [Serialized]
    private EggSlotDropDetector? _eggSlot = null;

    /// <summary>
    /// Set while a chick is scheduled, which keeps OnItemSettled from starting another wait. Stop
    /// clears it, and so does EnableNest when a creating state is left.
    /// </summary>
    private bool _nestingChick;
    private VelnorAnimationController? _controller;

    [Dependency]
    public MovableObjectSpawner MovableObjectSpawner { get; set; } = null!;

    [Dependency]
    public ObjectIndexer ObjectIndexer { get; set; } = null!;

    [Dependency]
    public AnimatedZoomHelper ZoomHelper { get; set; } = null!;

    public bool IsCharacterVelnor => _nestSlot?.AttachedMovableObject is { } sitter && sitter.IsAlive() && sitter.Node.Name == BroodingCharacter;

    public VelnorAnimationController? Controller
    {
        get => _controller;
        set
        {
            // Init runs after each slot change, mostly with the same character; returning here
            // keeps the animator handlers from being added twice.
            if (ReferenceEquals(value, _controller))
            {
                return;
            }

            if (_controller is not null)
            {
                Unregister(_controller.Handler);
            }

            _controller = value;
            if (value is not null)
            {
                var handler = value.Handler;
                handler.AddEnterHandler(ChickCreatingState, DisableNest);
                handler.AddLeaveHandler(ChickCreatingState, EnableNest);
                handler.AddEnterHandler(EggCreatingState, DisableNest);
                handler.AddLeaveHandler(EggCreatingState, EnableNest);
                handler.AddEnterHandler(ChickCreatingState, HatchChick);
                handler.AddEnterHandler(EggCreatingState, LayEgg);
            }
        }
    }

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        // With a slot missing, nothing is subscribed.
        if (_nestSlot is null || _eggSlot is null)
        {
            Log.Error("Nest " + Node.Name + " needs a nest slot and an egg slot; it stays empty.", Node);
            return;
        }

        _nestSlot.OnSlotAcceptCallback += OnNestAccepted;
        _nestSlot.OnSlotRejectedCallback += OnNestRejected;
        _eggSlot.OnSlotAcceptCallback += OnEggAccepted;
        _eggSlot.EggSlotReject += OnEggLost;
        if (ZoomHelper is not null)
        {
            ZoomHelper.ZoomOutFinishedCallback += OnItemSettled;
        }
    }

    protected override void OnSceneStart() => Init();

    protected override void OnDestroyed()
    {
        if (_nestSlot is not null)
        {
            _nestSlot.OnSlotAcceptCallback -= OnNestAccepted;
            _nestSlot.OnSlotRejectedCallback -= OnNestRejected;
        }

        if (_eggSlot is not null)
        {
            _eggSlot.OnSlotAcceptCallback -= OnEggAccepted;
            _eggSlot.EggSlotReject -= OnEggLost;
        }

        if (ZoomHelper is not null)
        {
            ZoomHelper.ZoomOutFinishedCallback -= OnItemSettled;
        }

        // Goes through the setter, so the handlers are also taken off the character's animator.
        Controller = null;
    }

    public void Init()
    {
        // Another character in the nest, or none, starts nothing. The check also proves that the
        // slot and its object exist for the line that reads them.
        if (!IsCharacterVelnor)
        {
            return;
        }

        Controller = _nestSlot!.AttachedMovableObject!.GetComponentInChildren<VelnorAnimationController>();
        Process();
    }

    private void Process()
    {
        if (_controller is null)
        {
            return;
        }

        _controller.SetBodyState(CharacterBodyState.Brooding);
        var held = _eggSlot!.AttachedMovableObject;
        // Covers both an empty slot and an item that has been destroyed. A slot holding PET_Chick
        // matches neither branch, so the nest just broods until the chick leaves.
        if (!held.IsAlive())
        {
            CreateEgg();
        }
        else if (held!.Node.Name == Egg)
        {
            _controller.SetEvent(EggIdleFlag);
            CreateChiken();
        }
    }

    private void CreateEgg()
    {
        if (ObjectIndexer.IsNewElementAvailable(Egg))
        {
            StartRoutine(SetFlagLater(EggCreatingFlag));
        }
    }

    /// <summary>
    /// Asks with false whether a chick may be released before starting the wait; HatchChick asks
    /// again with true when the animation begins. If this first request is refused, the egg simply
    /// stays, and OnItemSettled tries again later.
    /// </summary>
    private void CreateChiken()
    {
        // Only a character brooding in the nest hatches its egg.
        if (_controller is null || !IsCharacterVelnor)
        {
            return;
        }

        if (ObjectIndexer.TryToRelease(Chick, false))
        {
            _nestingChick = true;
            StartRoutine(SetFlagLater(ChickCreatingFlag));
        }
    }

    /// <summary>
    /// Delays the event for eggs and chicks alike, by 2 seconds unless the scene data says
    /// otherwise. The controller is read after the wait, so one that was cleared meanwhile gets no
    /// event.
    /// </summary>
    private IEnumerator SetFlagLater(string flag)
    {
        yield return new WaitForSeconds(_eggCreatingTime);
        _controller?.SetEvent(flag);
    }

    private void Stop()
    {
        if (_controller is not null)
        {
            _controller.UnsetEvent(EggLostFlag);
            _controller.UnsetEvent(EggIdleFlag);
            _controller.UnsetEvent(ChickCreatingFlag);
            _controller.UnsetEvent(EggCreatingFlag);
        }

        StopAllRoutines();

        // A chick whose wait was stopped is no longer on its way.
        _nestingChick = false;
    }

    private void DisableNest() => SetNest(false);

    private void EnableNest() => SetNest(true);

    /// <summary>
    /// Acts on whatever the two slots hold at the time of the call. An item spawned later in the
    /// same state is not reached here, which is why SlotSpawn disables it itself.
    /// </summary>
    private void SetNest(bool enabled)
    {
        Log.Info("NEST ENABLED: " + enabled, Node);
        foreach (var item in new[] { _nestSlot?.AttachedMovableObject, _eggSlot?.AttachedMovableObject })
        {
            if (!item.IsAlive())
            {
                continue;
            }

            if (enabled)
            {
                item!.EnableInteractiveObjects();
            }
            else
            {
                item!.DisableInteractiveObjects();
            }
        }

        if (enabled)
        {
            _nestingChick = false;
        }
    }

    private void LayEgg() => SlotSpawn(Egg);

    /// <summary>
    /// The release can be refused even though CreateChiken's request was granted, as the wait lies
    /// between them; then no chick appears and the egg is kept.
    /// </summary>
    private void HatchChick()
    {
        if (ObjectIndexer.TryToRelease(Chick, true))
        {
            SlotSpawn(Chick);
        }
    }

    private void SlotSpawn(string name)
    {
        var slot = _eggSlot!;
        // The item starts at the slot's position with physics disabled and is only then handed to
        // the slot below.
        var item = MovableObjectSpawner.Spawn(name, slot.Node.Position, null, PhysicsSpawnState.Disabled, SpawnReason.User);
        if (item is null)
        {
            return;
        }

        var animator = item.GetComponentInChildren<Animator>();
        // Not each animator has this parameter, so it is set only where it exists.
        if (animator is not null && animator.HasParameter(CreatingFlag))
        {
            animator.SetBool(CreatingFlag, true);
        }

        item.DisableInteractiveObjects();
        // Only a chick replaces what is in the slot, and the slot has to be emptied before Accept
        // so that the chick finds it free. For an egg this step is skipped.
        if (name == Chick && slot.AttachedMovableObject is { } egg && egg.IsAlive())
        {
            // The egg goes without rejection events: the chick takes its place.
            slot.AttachedMovableObject = null;
            egg.IsAttached = false;
            MovableObjectSpawner.Despawn(egg, null, false);
        }

        var position = Vector3.Zero;
        // The slot can write the resting position into the ref argument; it is applied only on
        // Accept, so a refused item is not moved to it.
        if (slot.Accept(item, ref position, new AcceptInfo(AcceptType.CodeAccept)) == SlotAcceptResult.Accept)
        {
            item.Node.Position = position;
        }
    }

    private void OnNestAccepted(SlotDropDetector slot, MovableObject item) => Init();

    private void OnNestRejected(SlotDropDetector slot, MovableObject item)
    {
        // Before the controller is cleared, because Stop unsets the events on it.
        Stop();
        Controller = null;
    }

    private void OnEggAccepted(SlotDropDetector slot, MovableObject item)
    {
        Stop();
        Init();
    }

    private void OnEggLost()
    {
        Stop();
        Init();
        // Raised last, because Stop unsets EggLost and Init may change the controller. Without a
        // controller nothing is raised.
        _controller?.SetEvent(EggLostFlag);
    }

    // A chick placed elsewhere may make room for the one an egg is waiting to become.
    private void OnItemSettled(MovableObject item)
    {
        // Retries only for an egg that waits with no chick scheduled. For example, an egg refused
        // a chick earlier gets a new request once some PET_Chick has finished zooming out;
        // CreateChiken still checks for the brooding character.
        if (item.Node.Name == Chick && _eggSlot?.AttachedMovableObject is { } egg && egg.IsAlive() && egg.Node.Name == Egg && !_nestingChick)
        {
            CreateChiken();
        }
    }

    private void Unregister(AnimatorStateHandler handler)
    {
        RemoveEnter(handler, ChickCreatingState, DisableNest);
        RemoveLeave(handler, ChickCreatingState, EnableNest);
        RemoveEnter(handler, EggCreatingState, DisableNest);
        RemoveLeave(handler, EggCreatingState, EnableNest);
        RemoveEnter(handler, ChickCreatingState, HatchChick);
        RemoveEnter(handler, EggCreatingState, LayEgg);
    }

    private static void RemoveEnter(AnimatorStateHandler handler, string path, System.Action action)
    {
        // Removes the handler only if the animator knows the state path.
        if (handler.FindState(path) is not null)
        {
            handler.RemoveEnterHandler(path, action);
        }
    }

    private static void RemoveLeave(AnimatorStateHandler handler, string path, System.Action action)
    {
        if (handler.FindState(path) is not null)
        {
            handler.RemoveLeaveHandler(path, action);
        }
    }
}
