using System.Numerics;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Stage.Logging;
using Stage.Rendering;
using Stage.Tweening;

namespace Qim.Plinkets.Manipulation;

/// <summary>
/// Lifts a picked item to the drag depth in front of the camera and settles a released one at its landing
/// position, each over <see cref="ZoomTime"/>, switching the item between its drag and resting states.
/// </summary>
public class AnimatedZoomHelper : SceneObject
{
    /// <summary>Seconds of both the lift and the settle.</summary>
    public const float ZoomTime = 0.1f;

    private Camera? _camera;

    public event ZoomedEventHandler? ZoomInStartedCallback;

    /// <summary>Raised when a smooth lift's tween ends.</summary>
    public event ZoomedEventHandler? ZoomInFinishedCallback;

    public event ZoomedEventHandler? ZoomOutStartedCallback;

    /// <summary>Raised when a settle ends, after the item's own placed event.</summary>
    public event ZoomedEventHandler? ZoomOutFinishedCallback;

    [Dependency]
    public PlinketsConfig Config { get; set; } = null!;

    protected override void OnSceneStart()
    {
        _camera = GetComponent<Camera>();
        if (_camera is null)
        {
            Log.Error("AnimatedZoomHelper has no camera on its object; items are lifted straight ahead of it.", Node);
        }
    }

    /// <summary>Lifts the item to the point under <paramref name="tapPosition"/> at the drag distance, minus the offset.</summary>
    public void ZoomIn(MovableObject item, Vector2 tapPosition, Vector3 dragPointOffset, bool smooth)
    {
        ZoomInStartedCallback?.Invoke(item);

        // A settle still under way finishes now, with its placed and settled events.
        item.Node.CompleteTweens();
        item.Node.LocalScale = Vector3.One;
        item.SwitchToDragCamera();
        var target = PointUnder(tapPosition) - dragPointOffset;
        if (smooth)
        {
            item.Node.MoveTo(target, ZoomTime).OnComplete(() => ZoomInFinishedCallback?.Invoke(item));
        }
        else
        {
            item.Node.Position = target;
        }
    }

    /// <summary>Settles the item at a world position.</summary>
    public void ZoomOut(MovableObject item, Vector3 newPos, bool immediately)
    {
        ZoomOutStartedCallback?.Invoke(item);

        // Killed without completion: a lift still under way never reports its end.
        item.Node.KillTweens();
        item.StartSwitchingToMainCamera();
        if (immediately || item.LifeCycle == LifeCycle.Destroyed)
        {
            StopSwitch(item);
            return;
        }

        item.Node.MoveTo(newPos, ZoomTime).OnComplete(() => StopSwitch(item));
    }

    /// <summary>Ends a settle: the item comes to rest, then the settle is announced.</summary>
    public void StopSwitch(MovableObject item)
    {
        item.StopSwitchingToMainCamera();
        ZoomOutFinishedCallback?.Invoke(item);
    }

    private Vector3 PointUnder(Vector2 screenPosition)
    {
        if (_camera is null)
        {
            return Node.Position + Node.Forward * Config.DragDistance;
        }

        return _camera.ScreenPointToRay(screenPosition).PointAt(Config.DragDistance);
    }
}
