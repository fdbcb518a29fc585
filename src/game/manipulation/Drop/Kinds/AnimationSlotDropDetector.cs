/*
 * Takes an item, plays the effect found on or below it, then releases the item and drops it onto a
 * surface. Accept and ForceAccept both lead to InnerStartAnimatation, which hands OnAnimationEnd
 * to the effect as its callback. While the effect plays, physics and interaction are off for the
 * item and for the item this slot sits on, if there is one; OnAnimationEnd switches them back on.
 */
using System.Numerics;
using MotorDI;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Interfaces;
using Stage.Logging;
using Stage.Rendering;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Drop;

/// <summary>A place where an item plays its own effect, and is then put down beside it.</summary>
public class AnimationSlotDropDetector : SlotDropDetector
{
    [Serialized]
    private Vector3 _offsetPositionAfterAnimation = Vector3.Zero;

    private IDropDetector? _rejectedFromDropDetector;
    private MovableObject? _charObject;

    [Dependency]
    public Camera Camera { get; set; } = null!;

    [Dependency]
    public ObjectManipulatorFactory ObjectManipulatorFactory { get; set; } = null!;

    protected override void OnSceneStart() => _charObject = GetComponentInParent<MovableObject>();

    public override bool CanAccept(MovableObject otherObject)
    {
        if (!base.CanAccept(otherObject))
        {
            return false;
        }

        // A seated character takes no such items, except in a bath.
        return !_charObject.IsAlive() || _charObject.GetComponentInParent<IBath>() is not null || !_charObject.IsAttached;
    }

    public override SlotAcceptResult Accept(MovableObject otherObject, ref Vector3 resultPos, AcceptInfo info)
    {
        // Looked up before base.Accept takes the item, so it is the item's earlier holder, if any;
        // OnAnimationEnd passes it to SurfaceDrop.
        _rejectedFromDropDetector = otherObject.GetComponentInParent<IDropDetector>();
        var result = base.Accept(otherObject, ref resultPos, info);
        if (result == SlotAcceptResult.Accept)
        {
            InnerStartAnimatation(otherObject);
        }

        return result;
    }

    public override void ForceAccept(MovableObject otherObject)
    {
        base.ForceAccept(otherObject);
        InnerStartAnimatation(otherObject);
    }

    public void InnerStartAnimatation(MovableObject otherObject)
    {
        otherObject.EnablePhysics(false);
        otherObject.DisableInteractiveObjects();
        var effect = otherObject.GetComponentInChildren<IEffect>();
        if (effect is null)
        {
            // With no effect nothing would call back, so the end step runs at once and the item is
            // not left waiting in the slot.
            Log.Error("Не найдена анимация на объекте: " + otherObject.Node.Name, otherObject.Node);
            OnAnimationEnd();
            return;
        }

        if (_charObject.IsAlive())
        {
            _charObject.DisableInteractiveObjects();
            _charObject.EnablePhysics(false);
        }

        effect.Play(OnAnimationEnd);
    }

    public virtual void OnAnimationEnd()
    {
        var item = AttachedMovableObject;
        if (!item.IsAlive())
        {
            return;
        }

        // The release comes before EnablePhysics(true), which does nothing while the item is
        // attached; the local keeps the item at hand for the steps after it.
        Reject();
        item.EnablePhysics(true);
        item.EnableInteractiveObjects();

        // The offset is added in world space before projection: an item at (2, 1, 0) with offset
        // (1, 0, 0) gives the screen point of (3, 1, 0).
        var screen = Camera.WorldToScreen(item.Node.Position + _offsetPositionAfterAnimation);
        var landing = item.Node.Position;
        ObjectManipulatorFactory.CreateManipulator()
            .SurfaceDrop(item, new Vector2(screen.X, screen.Y), ref landing, _rejectedFromDropDetector, item.LastStablePos);
        item.Node.Position = landing;

        if (_charObject.IsAlive())
        {
            _charObject.EnablePhysics(true);
            _charObject.EnableInteractiveObjects();
        }
    }
}
