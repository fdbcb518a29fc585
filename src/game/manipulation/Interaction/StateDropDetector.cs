/*
 * Changes states when one item is dropped onto another, following the rules the target lists for
 * the dropped item's node name. CanAccept only checks that such rules exist; Accept runs the base
 * acceptance, then walks the rules in order and hands each to Apply, MoveState or MixInside. Those
 * change StatesContainer components below the two items and may despawn one of them. The slot
 * found at creation matters only to MixInside, which uses up the item held there.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.StatesContainers;
using Stage.Scenes;
using Stage.Tweening;

namespace Qim.Plinkets.Manipulation.Interaction;

/// <summary>On an item's drop copy: an item dropped onto it changes the states of either item by the target's rules.</summary>
public class StateDropDetector : ItemDropTarget
{
    private const string ColorGroup = "Color";
    private SlotDropDetector? _slot;

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        // Stays null when there is no target item or it has no slot below it; MixInside then
        // changes nothing.
        _slot = Target?.Node.GetComponentInChildren<SlotDropDetector>();
    }

    public override bool CanAccept(MovableObject otherObject)
    {
        var target = Target;
        if (!target.IsAlive())
        {
            return false;
        }

        // An item sitting in a slot takes part only if its flags include InteractiveInSlot.
        if (target.IsAttached && !ItemTypeHelper.HasAnyFlag(target.ItemCurrentFlags, ItemType.InteractiveInSlot))
        {
            return false;
        }

        return target.GetStateChangesWith(otherObject.Node.Name).Count > 0;
    }

    public override SlotAcceptResult Accept(MovableObject otherObject, ref Vector3 resultPos, AcceptInfo info)
    {
        // The base call runs CanAccept, raises Accepted and notifies the dropped item, so the
        // target is checked again before its rules are read.
        if (base.Accept(otherObject, ref resultPos, info) == SlotAcceptResult.DontAccept || !Target.IsAlive())
        {
            return SlotAcceptResult.DontAccept;
        }

        var target = Target;
        var rules = target.GetStateChangesWith(otherObject.Node.Name);
        var targetContainers = target.Node.GetComponentsInChildren<StatesContainer>();
        var otherContainers = otherObject.Node.GetComponentsInChildren<StatesContainer>();
        // Both locals carry over between rules: after an OtherObjectStateChange, later
        // ThisObjectStateChange and MixInside rules also work on the dropped item's containers and
        // remove the target.
        var side = targetContainers;
        var toRemove = otherObject;
        foreach (var rule in rules)
        {
            switch (rule.ChangeSide)
            {
                case StateChangeSide.OtherObjectStateChange:
                    side = otherContainers;
                    toRemove = target;
                    Apply(rule, otherContainers, toRemove, otherObject);
                    break;
                case StateChangeSide.ThisObjectStateChange:
                    Apply(rule, side, toRemove, otherObject);
                    break;
                case StateChangeSide.MoveState:
                    MoveState(targetContainers, otherContainers, otherObject);
                    break;
                case StateChangeSide.MixInside:
                    MixInside(rule, side, toRemove);
                    break;
            }
        }

        // The base acceptance zeroed this position; the caller takes it as the landing point.
        resultPos = otherObject.Node.Position;
        return SlotAcceptResult.InteractionAccept;
    }

    private void Apply(StateChange rule, List<StatesContainer> containers, MovableObject toRemove, MovableObject dropped)
    {
        // From is a comma-separated list where one match is enough: "Raw, Cut" gives "Raw" and
        // "Cut".
        var from = (rule.From ?? string.Empty).Split(',').Select(s => s.Trim()).ToArray();
        foreach (var container in containers)
        {
            if (container.IsPossibleState(rule.To) && from.Any(container.CheckCondition))
            {
                container.ChangeState(rule.To, sendStats: true);
                PlayAtTarget(rule.Sound);
                ShowInteractionEffect(dropped);
                if (rule.KeepStatus == StateChangeKeepStatus.DestroyObject)
                {
                    Spawner.Despawn(toRemove, Ease.OutQuint, tweening: true);
                }
            }
        }
    }

    private void MoveState(List<StatesContainer> targetContainers, List<StatesContainer> otherContainers, MovableObject dropped)
    {
        var source = otherContainers.FirstOrDefault();
        // Only the dropped item's first container is judged, and the target's Color group must
        // still be empty or default.
        if (source is null || source.IsEmptyOrDefault || targetContainers.CheckState(source.CurrentState)
            || !targetContainers.IsEmptyOrDefault(ColorGroup))
        {
            return;
        }

        targetContainers.MoveState(dropped);
    }

    private void MixInside(StateChange rule, List<StatesContainer> containers, MovableObject toRemove)
    {
        foreach (var container in containers)
        {
            var held = _slot?.AttachedMovableObject;
            // This is a case-sensitive substring test, so a From of "RedCup" also matches a held
            // item named "Cup".
            if (!held.IsAlive() || !(rule.From ?? string.Empty).Contains(held.Node.Name, System.StringComparison.Ordinal))
            {
                continue;
            }

            container.ChangeState(rule.To, sendStats: true);
            _slot!.DestroyAttachedObject(Spawner);
            Spawner.Despawn(toRemove, Ease.OutQuint, tweening: true);
        }
    }
}
