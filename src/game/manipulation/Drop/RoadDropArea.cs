/*
 * Routes trains and wagons dropped on the track to the slots that hold them, and keeps the railway
 * in step with drags. Accept picks the slot by node name, lets it take the item, may send the
 * walkers back to their start, and then lets the road run. The slots report a drag-away through
 * their reject event, which stamps the time that Accept later compares with. A zoom-in of the
 * train stops the road, and the end of a zoom-out turns the item onto the rails.
 */
using System;
using System.Numerics;
using MotorDI;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Interfaces;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Drop;

/// <summary>
/// The track of the toy railway: a train or wagon dropped anywhere on it goes into its place on the track; after a
/// longer drag the train starts again from the beginning, and the railway runs on when its barrier is open.
/// </summary>
public class RoadDropArea : InteractiveDropObject, IDropDetector
{
    public const string TrainName = "ToyTrain";

    private const double ResetAfterSeconds = 1.0;

    [Serialized]
    private SceneNode? _startPos = null;

    [Serialized]
    private TrainSlotDropDetector? _trainSlot = null;

    [Serialized]
    private TrainSlotDropDetector[] _wagonSlots = Array.Empty<TrainSlotDropDetector>();

    [Serialized]
    private SceneNode? _railroadController = null;

    private IRailroad? _railroad;
    /// <summary>
    /// Engine time at which a train or wagon was last dragged off its slot; 0 until then.
    /// </summary>
    private double _time;

    [Dependency]
    public AnimatedZoomHelper ZoomHelper { get; set; } = null!;

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _railroad = _railroadController?.GetComponent<IRailroad>();
        if (_railroad is null)
        {
            Log.Warning($"Track {Node.Name} has no railway controller; trains dropped on it do not run.", Node);
        }

        // Subscribed for the whole life of the track and raised for other items too, so the
        // handler checks the name; the zoom-out event is subscribed per drop in Accept.
        ZoomHelper.ZoomInStartedCallback += ZoomHelperOnZoomInStartedCallback;
        if (_trainSlot is not null)
        {
            _trainSlot.TrainSlotREjectCallback += TrainSlotOnTrainSlotREjectCallback;
        }

        foreach (var slot in _wagonSlots)
        {
            slot.TrainSlotREjectCallback += TrainSlotOnTrainSlotREjectCallback;
        }
    }

    protected override void OnDestroyed()
    {
        ZoomHelper.ZoomInStartedCallback -= ZoomHelperOnZoomInStartedCallback;
        // Removing a handler that is not subscribed does nothing, so this line also fits when no
        // drop is waiting to settle.
        ZoomHelper.ZoomOutFinishedCallback -= ZoomHelperOnZoomOutFinishedCallback;
        if (_trainSlot is not null)
        {
            _trainSlot.TrainSlotREjectCallback -= TrainSlotOnTrainSlotREjectCallback;
        }

        foreach (var slot in _wagonSlots)
        {
            slot.TrainSlotREjectCallback -= TrainSlotOnTrainSlotREjectCallback;
        }
    }

    public override SlotAcceptResult Accept(MovableObject otherObject, ref Vector3 resultPos, AcceptInfo info)
    {
        // One subscription per call: each settle that follows removes one.
        ZoomHelper.ZoomOutFinishedCallback += ZoomHelperOnZoomOutFinishedCallback;

        SlotAcceptResult result;
        var name = otherObject.Node.Name;
        if (name == TrainName && _trainSlot is not null)
        {
            result = _trainSlot.Accept(otherObject, ref resultPos, info);
            // Taken off at 12.0 and dropped at 12.6, the train goes on from where it was; dropped
            // at 13.5 it starts over, but only with no wagon on the track, since a reset moves the
            // wagons' places too.
            if (Engine.Time.Time - _time > ResetAfterSeconds && !AnyWagonOnTrack())
            {
                ResetTrack();
                if (_startPos is not null)
                {
                    // The slot wrote its landing position before the walkers went back, so the
                    // start node's position replaces it.
                    resultPos = _startPos.Position;
                }
            }
        }
        else if (IsWagon(name) && FreeWagonSlot() is { } wagonSlot)
        {
            result = wagonSlot.Accept(otherObject, ref resultPos, info);
        }
        else
        {
            // Also a wagon when every wagon place is taken: nothing on the track can hold it.
            resultPos = otherObject.Node.Position;
            return SlotAcceptResult.DontAccept;
        }

        EnableRoad();
        return result;
    }

    public void Reject()
    {
    }

    public void EnableRoad()
    {
        // The pattern also fails on null, so a track without a railway does nothing; SetRoad(true)
        // is called only while RoadRun is already true.
        if (_railroad is { RoadRun: true })
        {
            _railroad.SetRoad(true);
        }
    }

    public void TrainSlotOnTrainSlotREjectCallback() => _time = Engine.Time.Time;

    public void ZoomHelperOnZoomInStartedCallback(MovableObject movableObject)
    {
        if (_railroad is null)
        {
            return;
        }

        if (movableObject.Node.Name == TrainName)
        {
            _railroad.SetRoad(false);
        }

        _railroad.SetAnim(movableObject, false);
    }

    public void ZoomHelperOnZoomOutFinishedCallback(MovableObject movableObject)
    {
        // The next settle of whatever item uses up the subscription; the name test below leaves
        // the rotation of other items alone.
        ZoomHelper.ZoomOutFinishedCallback -= ZoomHelperOnZoomOutFinishedCallback;
        var name = movableObject.Node.Name;
        if (name == TrainName || IsWagon(name))
        {
            movableObject.Node.LocalRotation = TrainSlotDropDetector.OnRails;
        }
    }

    private static bool IsWagon(string name) => name is "Wagon1" or "Wagon2";

    private bool AnyWagonOnTrack()
    {
        foreach (var slot in _wagonSlots)
        {
            if (slot.AttachedMovableObject.IsAlive())
            {
                return true;
            }
        }

        return false;
    }

    private TrainSlotDropDetector? FreeWagonSlot()
    {
        // Array order decides, not the name: Wagon2 dropped on an empty track goes into the first
        // place.
        foreach (var slot in _wagonSlots)
        {
            if (!slot.AttachedMovableObject.IsAlive())
            {
                return slot;
            }
        }

        return null;
    }

    private void ResetTrack()
    {
        for (int i = 0; i < _wagonSlots.Length && i < 2; i++)
        {
            _wagonSlots[i].ResetWalker();
        }

        _trainSlot?.ResetWalker();
    }
}
