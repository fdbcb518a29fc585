using System;
using System.Linq;
using System.Numerics;
using MotorDI;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Interfaces;
using Qim.Plinkets.Manipulation.StatesContainers;
using Qim.Plinkets.Spawn;
using Stage.Scenes;
using Stage.Tweening;

namespace Qim.Plinkets.Manipulation.Consume;

/// <summary>A slot that uses up what it takes once the item has settled in it, by the item's rules under the slot's name.</summary>
public class ConsumeSlotDropDetector : SlotDropDetector
{
    [Serialized]
    protected bool controlConsume;

    [Serialized]
    protected SceneNode? _interactionEffectBlueprint;

    [Serialized]
    protected SceneNode? _destructionEffectBlueprint;

    [Serialized]
    protected SceneNode? _effectPivot;

    [Serialized]
    private string _interactionObjectName = string.Empty;

    private IConsumeDecision? _consumeDecision;
    private bool _waitingForSettle;

    /// <summary>Raised when the slot took an item it will consume.</summary>
    public event Action<MovableObject>? ConsumeAcсept;

    /// <summary>Raised with the item that was held when a consumption began, and when a mouth eats.</summary>
    public event Action<MovableObject>? OnConsumed;

    [Dependency]
    public MovableObjectSpawner Spawner { get; set; } = null!;

    [Dependency]
    public AnimatedZoomHelper ZoomHelper { get; set; } = null!;

    public string InteractionObjectName => _interactionObjectName;

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _consumeDecision = Node.GetComponentInParent<IConsumeDecision>();
    }

    protected override void OnSceneStart()
    {
        // A slot on an item is described in the rules under its own name; a scene slot must be named in its data.
        if (string.IsNullOrEmpty(_interactionObjectName) && Node.GetComponentInParent<MovableObject>() is not null)
        {
            _interactionObjectName = Node.Name;
        }
    }

    protected override void OnDestroyed()
    {
        if (_waitingForSettle && ZoomHelper is not null)
        {
            ZoomHelper.ZoomOutFinishedCallback -= ZoomOutFinishedCallback;
        }
    }

    public override bool CanAccept(MovableObject otherObject) =>
        base.CanAccept(otherObject)
        && otherObject.Node.GetComponentInChildren<CharacterMovableObject>() is null
        && otherObject.Node.GetComponentInChildren<PetMovableObject>() is null;

    public override SlotAcceptResult Accept(MovableObject otherObject, ref Vector3 resultPos, AcceptInfo info)
    {
        var result = base.Accept(otherObject, ref resultPos, info);
        if (result != SlotAcceptResult.Accept)
        {
            return result;
        }

        ConsumeAcсept?.Invoke(otherObject);
        if (!_waitingForSettle)
        {
            _waitingForSettle = true;
            ZoomHelper.ZoomOutFinishedCallback += ZoomOutFinishedCallback;
        }

        return SlotAcceptResult.Accept;
    }

    /// <summary>The next settle that ends, whichever item it was, lets the slot consume what it holds.</summary>
    public void ZoomOutFinishedCallback(MovableObject movableObject)
    {
        ZoomHelper.ZoomOutFinishedCallback -= ZoomOutFinishedCallback;
        _waitingForSettle = false;
        if (!controlConsume)
        {
            Consume();
        }
    }

    /// <summary>Uses up the held item unless the veto spares it.</summary>
    public void Consume()
    {
        var item = AttachedMovableObject;
        if (!item.IsAlive())
        {
            return;
        }

        if (_consumeDecision is null || _consumeDecision.NeedToConsume(this, item))
        {
            ConsumeProcess();
        }
    }

    /// <summary>
    /// The consumption itself, without the veto: a state rule under the slot's name changes the item; otherwise its
    /// interaction rule transforms it, keeps it, or (with no rule at all) removes it.
    /// </summary>
    protected virtual void ConsumeProcess()
    {
        var item = AttachedMovableObject;
        if (!item.IsAlive())
        {
            return;
        }

        var container = item.Node.GetComponent<StatesContainer>();
        if (container is not null)
        {
            // The whole From text is one condition here.
            var rule = item.GetStateChangesWith(_interactionObjectName).FirstOrDefault(r => container.CheckCondition(r.From));
            if (rule is not null)
            {
                container.ChangeState(rule.To, sendStats: true);
                SoundPlayback.Play(Container, rule.Sound, Node);
                FinishConsume(item);
                return;
            }
        }

        var interaction = item.GetInteractionWith(_interactionObjectName);
        if ((interaction.KeepStatus & InteractionKeepStatus.Object) == 0)
        {
            if (interaction.Interaction == InteractionType.MovableObject)
            {
                var made = this.ChangeAttachedObject(Spawner, _interactionEffectBlueprint, interaction.Result, Ease.OutQuint);
                if (made is not null)
                {
                    made.DisableInteractiveObjects();
                    made.Node.GetComponentsInChildren<StatesContainer>().ChangeStateOnCreation(interaction, Node, Container);
                }
            }
            else
            {
                this.DestroyAttachedObject(Spawner, _destructionEffectBlueprint, _effectPivot);
            }
        }

        FinishConsume(item);
    }

    /// <summary>Tells the listeners that the item was consumed.</summary>
    public void FinishConsume(MovableObject mo) => OnConsumed?.Invoke(mo);
}
