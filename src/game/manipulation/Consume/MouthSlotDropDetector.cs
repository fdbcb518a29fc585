using System;
using System.Numerics;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Consume;

/// <summary>A mouth: eats what is eatable straight away and holds nothing; pulls a face at food it refuses.</summary>
public class MouthSlotDropDetector : ConsumeSlotDropDetector
{
    private const string Flower = "Flower";

    // Long enough for the head shake's swings to the left and right; the food falls as the head comes back.
    [Serialized]
    private float _refuseHoldSeconds = 0.65f;

    private RefusalHold? _refusalHold;

    /// <summary>Raised when an item the mouth refused is put down elsewhere.</summary>
    public event Action<MovableObject>? OnRefuse;

    public override SlotAcceptResult Accept(MovableObject otherObject, ref Vector3 resultPos, AcceptInfo info)
    {
        var eatable = otherObject.Node.GetComponentInChildren<IEatable>();
        if (eatable is not null && CanAccept(otherObject))
        {
            Stats.SlotUsed(this, otherObject);
            FinishConsume(otherObject);
            eatable.OnEat();
            Spawner.CreateEffects(_destructionEffectBlueprint, (_effectPivot.IsAlive() ? _effectPivot : Node).Position);
            resultPos = Node.Position;
            OnAccepted(this, otherObject);
            return SlotAcceptResult.FakeAccept;
        }

        var result = base.Accept(otherObject, ref resultPos, info);
        if (result == SlotAcceptResult.DontAccept && info.AcceptType == AcceptType.AcceptByPoint && AcceptEnabled
            && !otherObject.Node.Name.Contains(Flower, StringComparison.Ordinal))
        {
            otherObject.OnDragFinishedCallback += RefuseCandidateDragFinished;
        }

        return result;
    }

    private void RefuseCandidateDragFinished(MovableObject item, DropInfo dropInfo)
    {
        item.OnDragFinishedCallback -= RefuseCandidateDragFinished;
        if ((dropInfo.Type is DropType.NotFound or DropType.Surface) && OnRefuse is not null)
        {
            OnRefuse.Invoke(item);

            // The "no" is seen with the food still at the mouth; only then does the food go where the drop sends it.
            _refusalHold ??= new RefusalHold(this, _refuseHoldSeconds);
            if (!_refusalHold.IsHolding)
            {
                item.HoldLanding(_refusalHold);
            }
        }
    }

    protected override void OnDeactivated() => _refusalHold?.End();

    protected override void OnDestroyed()
    {
        _refusalHold?.End();
        base.OnDestroyed();
    }
}
