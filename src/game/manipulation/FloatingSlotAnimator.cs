/*
 * Runs an endless eased tween on its node's local Y while active, timed by the spawner's float
 * curve, and restores the node's position on deactivation.
 */
using System.Numerics;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Spawn;
using Stage.Tweening;

namespace Qim.Plinkets.Manipulation;

/// <summary>The float slot of a floating effect: bobs the item hung below it, and never takes a dropped item.</summary>
public class FloatingSlotAnimator : SceneObject, IDropDetector
{
    private Vector3 _localPos;

    [Dependency]
    public MovableObjectSpawner Spawner { get; set; } = null!;

    protected override void OnActivated()
    {
        _localPos = Node.LocalPosition;
        var curve = Spawner.FloatAnimation;
        // A missing curve, or one whose last key is not after zero, gives no loop duration, so the
        // slot stays still.
        if (curve is null || curve.LastKeyTime <= 0f)
        {
            return;
        }

        Node.MoveLocalAxisTo(TweenAxes.Y, 1f, curve.LastKeyTime).SetEase(curve).SetLoops(-1);
    }

    protected override void OnDeactivated()
    {
        // The endless tween must be killed before the position is restored, or it could move the
        // node again.
        Node.KillTweens();
        Node.LocalPosition = _localPos;
    }

    public void Reject()
    {
    }

    public SlotAcceptResult Accept(MovableObject otherObject, ref Vector3 resultPos, AcceptInfo info)
    {
        resultPos = Vector3.Zero;
        return SlotAcceptResult.DontAccept;
    }
}
