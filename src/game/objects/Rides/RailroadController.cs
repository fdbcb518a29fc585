/*
 * Connects a barrier switch to the slots of a train and two wagons. Barrier events and the scene
 * start lead to SetRoad, which sets walker speed, alignment and animation for all slots together.
 * SetRoad does nothing without a live train, so it has to be called again once a train is attached
 * for the road to take effect. Separately, a reject callback from the first wagon slot makes
 * CloseUp move the rear wagon forward.
 */
using System.Collections.Generic;
using System.Numerics;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Interfaces;
using Qim.Plinkets.Manipulation.Switch;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>
/// The toy railway: the train and its two wagons run along the track while the barrier is open and the train is on
/// the rails; a wagon taken from behind the train lets the last wagon close up.
/// </summary>
public class RailroadController : InteractiveObjectController, IRailroad
{
    [Serialized]
    private AnimationOpenCloseSwitch? _openClose = null;

    [Serialized]
    private TrainSlotDropDetector? _trainSlot = null;

    [Serialized]
    private TrainSlotDropDetector? _firstWagonSlot = null;

    [Serialized]
    private TrainSlotDropDetector? _secondWagonSlot = null;

    /// <summary>
    /// Holds just the slots that were assigned, train first, so the loops need no null checks.
    /// </summary>
    private readonly List<TrainSlotDropDetector> _slots = new();

    /// <summary>
    /// Follows the barrier and is updated even when there is no train, so true does not prove that
    /// anything is moving.
    /// </summary>
    public bool RoadRun { get; private set; }

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        if (_openClose is null)
        {
            Log.Error("Railroad " + Node.Name + " has no barrier; its train never runs.", Node);
        }
        else
        {
            _openClose.SwitchCallback += Switch;
            _openClose.ClosedAssigned += OnBarrierAssigned;
        }

        foreach (var slot in new[] { _trainSlot, _firstWagonSlot, _secondWagonSlot })
        {
            if (slot is not null)
            {
                _slots.Add(slot);
            }
        }

        if (_firstWagonSlot is not null)
        {
            _firstWagonSlot.TrainSlotREjectCallback += CloseUp;
        }
    }

    protected override void OnSceneStart() => FollowBarrier();

    protected override void OnDestroyed()
    {
        if (_openClose is not null)
        {
            _openClose.SwitchCallback -= Switch;
            _openClose.ClosedAssigned -= OnBarrierAssigned;
        }

        if (_firstWagonSlot is not null)
        {
            _firstWagonSlot.TrainSlotREjectCallback -= CloseUp;
        }
    }

    public void SetRoad(bool run)
    {
        // The train pulls the wagons: without it their speed, alignment and animation are left as
        // they were.
        if (_trainSlot is null || !_trainSlot.AttachedMovableObject.IsAlive())
        {
            return;
        }

        foreach (var slot in _slots)
        {
            if (slot.SplineWalker is { } walker)
            {
                // Speed 0 holds the walker at its place on the track, so a later start continues
                // from there.
                walker.Speed = run ? 1f : 0f;
            }

            if (slot.GetAlignController() is { } align)
            {
                align.ApplyAlign = run;
            }
        }

        foreach (var slot in _slots)
        {
            SetAnim(slot.AttachedMovableObject, run);
        }
    }

    public void SetAnim(MovableObject? mo, bool enabling)
    {
        // Empty slots and items without this animation are passed over, which lets SetRoad call
        // this for every slot.
        if (!mo.IsAlive() || mo!.GetComponent<SingleActionAnimationController>() is not { } anim)
        {
            return;
        }

        if (enabling)
        {
            anim.Play();
        }
        else
        {
            anim.Stop();
        }
    }

    private void Switch(bool open)
    {
        RoadRun = _openClose!.Closed;
        SetRoad(open);
    }

    // The signal sets the restored barrier in its own scene-start step, which may come before or after this one.
    private void OnBarrierAssigned(AnimationOpenCloseSwitch barrier) => FollowBarrier();

    private void FollowBarrier()
    {
        if (_openClose is null)
        {
            return;
        }

        // The state is read from the switch rather than remembered, so running this twice during
        // start-up gives the same result.
        RoadRun = _openClose.Closed;
        SetRoad(RoadRun);
    }

    private void CloseUp()
    {
        // There is nothing to close up when the second slot is empty or its wagon is already
        // destroyed.
        if (_firstWagonSlot is null || _secondWagonSlot?.AttachedMovableObject is not { } wagon || !wagon.IsAlive())
        {
            return;
        }

        // The second slot gives up the wagon before the first is offered it, so that the two slots
        // do not both hold it.
        _secondWagonSlot.FakeReject();
        var position = Vector3.Zero;
        // Accept receives the position by reference. It is used only on a full accept; after any
        // other answer the zero vector must not be applied, or the wagon would jump to the world
        // origin.
        if (_firstWagonSlot.Accept(wagon, ref position, new AcceptInfo(AcceptType.CodeAccept)) == SlotAcceptResult.Accept)
        {
            wagon.Node.Position = position;
        }
    }
}
