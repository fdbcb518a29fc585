using System;
using System.Collections.Generic;
using System.Numerics;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drag;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Generators;
using Qim.Plinkets.Manipulation.Routers;
using Qim.Plinkets.Manipulation.Surface;
using Qim.Plinkets.Manipulation.Tap;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.Statistics;
using Qim.Scripts.Manipulation.Drag;
using Stage.Logging;
using Stage.Rendering;
using Stage.Scenes;
using Stage.Tweening;

namespace Qim.Plinkets.Manipulation;

/// <summary>
/// Handles the item of one touch: picks it, lifts it, moves it with the finger while telling drag-over detectors,
/// and on release offers it to the drop targets under the finger, then to those its body would touch, and finally
/// lets it land on the surface under the finger, go back into its slot, or go back to where it was.
/// </summary>
public class ObjectManipulator
{
    private MovableObject? _movableObject;
    private IDragDetector? _lastDragDetector;
    private IDropDetector? _rejectedFromDropDetector;
    private GeneratorBase? _rejectFromGenerator;
    private Vector2 _screenTouchPos;
    private Vector3 _landingPos;
    private Vector3 _dragOffset;
    private bool _ignoreDeselect;
    private MovableObject? _lastMovableObject;
    private SceneObject? _sceneObjectUnder;
    private bool _isCheckDropTypeWorked;
    private bool _resetRotationSubscribed;

    [Dependency]
    public Camera Camera { get; set; } = null!;

    [Dependency]
    public ISurfaceFinder SurfaceFinder { get; set; } = null!;

    [Dependency]
    public AnimatedZoomHelper ZoomHelper { get; set; } = null!;

    [Dependency]
    public PlinketsConfig Config { get; set; } = null!;

    [Dependency]
    public Container Container { get; set; } = null!;

    [Dependency]
    public StatsCollector Stats { get; set; } = null!;

    /// <summary>Whether the held item exists (a destroyed item counts as none).</summary>
    public bool ObjectSelected => _movableObject.IsAlive();

    public MovableObject? MovableObjectSelected => _movableObject;

    /// <summary>Picks and lifts the item under the screen point.</summary>
    public bool TryToSelectObjectAt(Vector2 position)
    {
        var hitObject = CameraUtils.FindSceneNodeUnder(Camera, position, Layers.ClickMask, out var hitPosition);
        if (hitObject is null)
        {
            Log.Info("Object not found at " + position);
            return false;
        }

        _dragOffset = Vector3.Zero;
        var router = hitObject.Node.GetComponent<IMovableObjectRouter>();
        if (router is not null)
        {
            _movableObject = router.MovableObject;
            if (!_movableObject.IsAlive())
            {
                _movableObject = null;
                return false;
            }
        }
        else
        {
            var item = hitObject.Node.GetComponentInParent<MovableObject>();
            if (item is null || item.LifeCycle == LifeCycle.Spawning || !item.IsInteractiveObjectsEnabled())
            {
                return false;
            }

            if (item.RerouteMovableObject.IsAlive())
            {
                _movableObject = item.RerouteMovableObject;
            }
            else
            {
                _movableObject = item;
                _dragOffset = hitPosition - item.Node.Position;
            }
        }

        SubscribeResetRotation();
        SelectObject(_movableObject, position, true);
        return true;
    }

    /// <summary>Holds an item handed over from the character panel, at the finger, without the lift tween.</summary>
    public void ForceSelect(MovableObject mo, Vector2 position)
    {
        _movableObject = mo;
        _dragOffset = Vector3.Zero;
        SelectObject(mo, position, false);
    }

    /// <summary>Starts the lift of the held item (the item argument is not read).</summary>
    public void SelectObject(MovableObject mo, Vector2 position, bool smoth)
    {
        if (!_movableObject.IsAlive())
        {
            return;
        }

        _screenTouchPos = position;
        _landingPos = _movableObject.Node.Position;
        ZoomHelper.ZoomIn(_movableObject, position, _dragOffset, smoth);
    }

    /// <summary>Sends a tap to every tap detector at or above the object under the point, nearest first.</summary>
    public bool TryToTap(Vector2 touchPosition)
    {
        var hitObject = CameraUtils.FindSceneNodeUnder(Camera, touchPosition, Layers.Tap.Mask);
        if (hitObject is null)
        {
            return false;
        }

        var detectors = hitObject.Node.GetComponentsInParent<ITapDetector>();
        foreach (var detector in detectors)
        {
            detector.OnTap();
            Stats.ItemTap(hitObject.Node);
        }

        return detectors.Count > 0;
    }

    public void StartDrag()
    {
        var item = _movableObject;
        if (!item.IsAlive())
        {
            return;
        }

        _ignoreDeselect = false;
        Log.Info("Start drag " + item.Node.Name);
        _rejectFromGenerator = item.GetComponentInParent<GeneratorBase>();
        item.LastStablePos = _landingPos;
        item.OnDragStarted();
        _rejectedFromDropDetector = item.Node.GetComponentInParent<IDropDetector>();
        _rejectedFromDropDetector?.Reject();
    }

    /// <summary>Moves the held item under the finger at the drag depth and tells the detectors under it.</summary>
    public void DragTo(Vector2 screenPos)
    {
        var item = _movableObject;
        if (!item.IsAlive())
        {
            return;
        }

        var device = Camera.Engine.Device;
        var clamped = new Vector2(Math.Clamp(screenPos.X, 0f, device.ScreenWidth), Math.Clamp(screenPos.Y, 0f, device.ScreenHeight));
        _screenTouchPos = clamped;
        item.Node.Position = Camera.ScreenToWorld(clamped, Config.DragDistance) - _dragOffset;
        CameraUtils.BoundToLowerEdgeOfCamera(Camera, item);
        _landingPos = item.Node.Position;
        NotifyDragDetectors(clamped);
        MovableDragDetector(clamped);
    }

    /// <summary>The release: drop targets under the finger, then those the body would touch, then the surface.</summary>
    public void StopDrag()
    {
        var item = _movableObject;
        if (!item.IsAlive())
        {
            return;
        }

        item.SetInteractionDrop(false);
        var pointTargets = CameraUtils.FindSceneNodesUnder(Camera, _screenTouchPos, Layers.Drop.Mask, item);
        var sweepTargets = CameraUtils.FindSceneNodeUnderSweep(Camera, _screenTouchPos, item);
        item.SetInteractionDrop(true);
        item.OnDragFinish();
        if (!TryToDrop(pointTargets, sweepTargets, out var result))
        {
            SurfaceDrop(item, _screenTouchPos, ref _landingPos, _rejectedFromDropDetector, item.LastStablePos);
            if (item.IsAlive() && item.TakeLandingHold() is { } hold)
            {
                // As for an effect below: the settle waits, so the hold must be set before it may call back.
                _ignoreDeselect = true;
                hold.Play(AsyncDeselect);
            }

            return;
        }

        item.OnDragFinished(new DropInfo(DropType.Drop, null));
        if (item.IsAlive() && !item.IsDestroying && result is SlotAcceptResult.FakeAccept or SlotAcceptResult.InteractionAccept)
        {
            SurfaceDrop(item, _screenTouchPos, ref _landingPos, _rejectedFromDropDetector, item.LastStablePos);
        }

        if (result == SlotAcceptResult.InteractionAccept && item.IsAlive() && item.GetComponent<IEffect>() is { } effect)
        {
            // Set first: an effect that cannot play calls back at once, and that settle must not be undone.
            _ignoreDeselect = true;
            effect.Play(AsyncDeselect);
        }
    }

    /// <summary>Ends the drag without the drop search (a release over the character panel).</summary>
    public void InterruptDrag(DropType type)
    {
        var item = _movableObject;
        if (!item.IsAlive())
        {
            return;
        }

        _landingPos = item.LastStablePos;
        if (_rejectFromGenerator.IsAlive())
        {
            StopDrag();
            return;
        }

        item.OnDragFinish();
        if (type == DropType.NotFound && IsAlive(_rejectedFromDropDetector))
        {
            var position = Vector3.Zero;
            if (_rejectedFromDropDetector!.Accept(item, ref position, new AcceptInfo(AcceptType.ReturnToSlot)) == SlotAcceptResult.Accept)
            {
                _landingPos = position;
                type = DropType.Drop;
            }
        }

        item.OnDragFinished(new DropInfo(type, null));
    }

    /// <summary>Hands the held item to its settle and forgets it.</summary>
    public void Deselect(bool immediately)
    {
        if (_ignoreDeselect)
        {
            return;
        }

        if (!_isCheckDropTypeWorked)
        {
            CheckDropType();
        }

        _isCheckDropTypeWorked = false;
        if (_movableObject.IsAlive())
        {
            ZoomHelper.ZoomOut(_movableObject, _landingPos, immediately);
        }

        // A lift cut short never reports its end; this manipulator must not hear later lifts of other items.
        UnsubscribeResetRotation();
        _movableObject = null;
        _lastDragDetector = null;
    }

    public void AsyncDeselect()
    {
        _ignoreDeselect = false;
        Deselect(false);
    }

    /// <summary>The surface part of a drop; also run by itself on a manipulator that holds no item.</summary>
    public void SurfaceDrop(MovableObject mo, Vector2 screenPos, ref Vector3 landingPos, IDropDetector? rejectFromDropDetector, Vector3 startPosition)
    {
        switch (mo.MovableObjectsDropEnum)
        {
            case MovableObjectsDropEnum.DontDrop:
                landingPos = startPosition;
                break;
            case MovableObjectsDropEnum.DestroyAfterTouchFinished:
                mo.IsAttached = false;
                Container.Resolve<MovableObjectSpawner>()!.Despawn(mo, Ease.OutQuint, tweening: true);
                break;
        }

        if (CheckDropType())
        {
            return;
        }

        if (!SurfaceFinder.FindSurfaceToDrop(mo, screenPos, out var surfaceInfo))
        {
            var type = DropType.NotFound;
            var position = Vector3.Zero;
            if (IsAlive(rejectFromDropDetector)
                && rejectFromDropDetector!.Accept(mo, ref position, new AcceptInfo(AcceptType.ReturnToSlot)) == SlotAcceptResult.Accept)
            {
                landingPos = position;
                type = DropType.Drop;
            }
            else
            {
                landingPos = startPosition;
            }

            mo.OnDragFinished(new DropInfo(type, null));
            return;
        }

        landingPos = mo.FloatMethod.IsFloatInWater() && surfaceInfo.InWater ? surfaceInfo.WaterHitPoint : surfaceInfo.LandingPos;
        mo.OnDragFinished(new DropInfo(DropType.Surface, surfaceInfo));
        mo.IsAttached = false;
    }

    /// <summary>Applies the held item's drop behaviour when it forbids a normal drop.</summary>
    public bool CheckDropType()
    {
        var item = _movableObject;
        if (!item.IsAlive())
        {
            return false;
        }

        switch (item.MovableObjectsDropEnum)
        {
            case MovableObjectsDropEnum.DontDrop:
                item.OnDragFinished(new DropInfo(DropType.DontDrop, null));
                break;
            case MovableObjectsDropEnum.DestroyAfterTouchFinished:
                item.OnDragFinished(new DropInfo(DropType.DestroyAfterTouchFinished, null));
                break;
            default:
                return false;
        }

        _isCheckDropTypeWorked = true;
        return true;
    }

    public bool TryToDrop(IReadOnlyList<SceneObject> pointTargets, IReadOnlyList<SceneObject> sweepTargets, out SlotAcceptResult result) =>
        CheckObjectDrop(pointTargets, new AcceptInfo(AcceptType.AcceptByPoint), out result)
        || CheckObjectDrop(sweepTargets, new AcceptInfo(AcceptType.AcceptByCollider), out result);

    /// <summary>Asks every drop target of each object, nearest first; the first that takes the item ends the search.</summary>
    public bool CheckObjectDrop(IReadOnlyList<SceneObject> objects, AcceptInfo info, out SlotAcceptResult result)
    {
        result = SlotAcceptResult.None;
        var item = _movableObject;
        if (!item.IsAlive())
        {
            return false;
        }

        // One landing position for the whole search: a refusing target may leave a value in it.
        var position = Vector3.Zero;
        foreach (var target in objects)
        {
            if (!target.IsAlive())
            {
                continue;
            }

            foreach (var detector in target.Node.GetComponentsInParent<IDropDetector>())
            {
                if (!IsAlive(detector))
                {
                    continue;
                }

                var answer = detector.Accept(item, ref position, info);
                if (answer is SlotAcceptResult.Accept or SlotAcceptResult.FakeAccept or SlotAcceptResult.InteractionAccept)
                {
                    result = answer;
                    _landingPos = position;
                    return true;
                }
            }
        }

        return false;
    }

    public void NotifyDragDetectors(Vector2 screenPos)
    {
        var item = _movableObject!;
        _sceneObjectUnder = CameraUtils.FindSceneNodeUnder(Camera, screenPos, Layers.Drag.Mask);
        var detector = _sceneObjectUnder?.Node.GetComponentInParent<IDragDetector>();
        if (detector == _lastDragDetector)
        {
            return;
        }

        if (IsAlive(_lastDragDetector))
        {
            _lastDragDetector!.OnDragAway(item);
        }

        _lastDragDetector = detector;
        detector?.OnDragOver(item);
    }

    public void MovableDragDetector(Vector2 screenPos)
    {
        var dragAbove = _movableObject!.Node.GetComponent<IDragAboveMovableObject>();
        if (dragAbove is null)
        {
            return;
        }

        var other = _sceneObjectUnder?.Node.GetComponentInParent<MovableObject>();
        if (other is not null)
        {
            _lastMovableObject = other;
            dragAbove.DragAboveMovableObjectStarted(other);
        }

        // Never cleared: once an item was left, every step over no item repeats the finished call.
        if (_lastMovableObject != other)
        {
            dragAbove.DragAboveMovableObjectFinished(other);
        }
    }

    /// <summary>When the lift ends: a tilted item is straightened and centred under the finger.</summary>
    public void ResetRotation(MovableObject mo)
    {
        UnsubscribeResetRotation();
        if (mo != _movableObject || !mo.IsAlive())
        {
            return;
        }

        var node = mo.Node;
        if (node.EulerAngles == Vector3.Zero)
        {
            return;
        }

        var point = Camera.ScreenToWorld(_screenTouchPos, Config.DragDistance);
        node.Rotation = Quaternion.Identity;
        node.Position = point;
        _dragOffset = point - node.Position;
    }

    private void SubscribeResetRotation()
    {
        if (!_resetRotationSubscribed)
        {
            ZoomHelper.ZoomInFinishedCallback += ResetRotation;
            _resetRotationSubscribed = true;
        }
    }

    private void UnsubscribeResetRotation()
    {
        if (_resetRotationSubscribed)
        {
            ZoomHelper.ZoomInFinishedCallback -= ResetRotation;
            _resetRotationSubscribed = false;
        }
    }

    private static bool IsAlive(object? detector) => detector is not null && (detector is not StageObject o || o.IsAlive());
}
