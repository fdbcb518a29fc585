using MotorDI;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Spawn;
using Stage.Logging;
using Stage.Scenes;
using Stage.Tweening;

namespace Qim.Plinkets.Painting;

/// <summary>A wallpaper roll: unrolls while it lies about, and is used up at the end of its first drag.</summary>
public class WallpaperController : InteractiveObjectController
{
    // The tweening library's own default, as no ease is chosen for the roll's shrink.
    private const Ease UsedUpEase = Ease.OutQuad;

    [Serialized]
    private string _state = string.Empty;

    [Serialized]
    private SingleActionAnimationController? _ctrl;

    private MovableObject? _movableObject;

    [Dependency]
    public MovableObjectSpawner MovableObjectSpawner { get; set; } = null!;

    /// <summary>The wall pattern this wallpaper gives.</summary>
    public string State => _state;

    /// <summary>Set when a wall took the pattern during the current drop.</summary>
    public bool ToDestroy { get; set; }

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _ctrl ??= GetComponentInParent<SingleActionAnimationController>();
        _movableObject = GetComponentInParent<MovableObject>();
        if (_movableObject is null)
        {
            Log.Error($"Wallpaper {Node.Path} is not on an item; it is never used up.", Node);
            return;
        }

        _movableObject.OnDragFinishedCallback += OnDragFinished;
    }

    protected override void OnSceneStart() => _ctrl?.Play();

    private void OnDragFinished(MovableObject item, DropInfo info)
    {
        item.OnDragFinishedCallback -= OnDragFinished;
        if (ToDestroy)
        {
            MovableObjectSpawner.Despawn(item, UsedUpEase, tweening: true);
            return;
        }

        _ctrl?.Stop();
        MovableObjectSpawner.Despawn(item, null, tweening: false);
    }
}
