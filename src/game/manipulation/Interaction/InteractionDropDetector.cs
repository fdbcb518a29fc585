/*
 * Turns a drop of one item onto another into newly spawned items. CanAccept looks up the dropped
 * item's rule by the target's node name and checks the allowed state; Accept looks the same rule
 * up again, despawns whichever of the two the rule does not keep, then spawns the results around
 * the target's position.
 */
using System;
using System.Numerics;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.StatesContainers;
using Qim.Plinkets.Spawn;
using Stage.Scenes;
using Stage.Tweening;

namespace Qim.Plinkets.Manipulation.Interaction;

/// <summary>
/// On an item's drop copy: an item dropped onto it makes new items by the dropped item's rules, and one or both
/// of the two go away.
/// </summary>
public class InteractionDropDetector : ItemDropTarget
{
    /// <summary>Raised after an interaction made its items.</summary>
    public event Action? OnStateChangedCallback;

    public override bool CanAccept(MovableObject otherObject)
    {
        var target = Target;
        // An attached target refuses drops unless its flags include InteractiveInSlot; one in
        // water refuses regardless.
        if (!target.IsAlive() || target.InWater || (target.IsAttached && !ItemTypeHelper.HasAnyFlag(target.ItemCurrentFlags, ItemType.InteractiveInSlot)))
        {
            return false;
        }

        var rule = otherObject.GetInteractionWith(target.Node.Name);
        return rule.Interaction == InteractionType.MovableObject && Allowed(rule, target, otherObject);
    }

    public override SlotAcceptResult Accept(MovableObject otherObject, ref Vector3 resultPos, AcceptInfo info)
    {
        if (base.Accept(otherObject, ref resultPos, info) == SlotAcceptResult.DontAccept || !Target.IsAlive())
        {
            return SlotAcceptResult.DontAccept;
        }

        var target = Target;
        var rule = otherObject.GetInteractionWith(target.Node.Name);
        // Both positions are read before any despawn starts, so the results and the answer use
        // where the two items stood at the drop.
        var targetPos = target.Node.Position;
        var otherPos = otherObject.Node.Position;
        if ((rule.KeepStatus & InteractionKeepStatus.Subject) == 0)
        {
            Spawner.Despawn(target, Ease.OutQuint, tweening: true);
        }

        if ((rule.KeepStatus & InteractionKeepStatus.Object) == 0)
        {
            Spawner.Despawn(otherObject, Ease.OutQuint, tweening: true);
        }

        if (rule.Interaction == InteractionType.MovableObject)
        {
            for (int i = 0; i < rule.Quantity; i++)
            {
                // Centres the row on the target along Z, 0.25 apart: a quantity of 3 gives -0.25,
                // 0 and 0.25, and a quantity of 1 gives 0.
                var offset = new Vector3(0f, 0f, 0.25f * i - 0.125f * (rule.Quantity - 1));
                var made = Spawner.Spawn(rule.Result, targetPos + offset, Ease.OutQuint, PhysicsSpawnState.Enabled, SpawnReason.User);
                // A failed spawn skips only that item; the rest of the row keeps its offsets.
                if (made is null)
                {
                    continue;
                }

                // What stays behind keeps its place; what it made is put down next to it, not inside it.
                if ((rule.KeepStatus & InteractionKeepStatus.Subject) != 0)
                {
                    Surface.BesideLanding.Place(made, target);
                }

                var containers = made.Node.GetComponents<StatesContainer>();
                containers.ChangeStateOnCreation(rule, soundPos: null, Container);
                containers.CopyStates(target);
            }

            ShowInteractionEffect(otherObject);
            PlayAtTarget(rule.Sound);
            OnStateChangedCallback?.Invoke();
        }

        // The answer is the dropped item's own position, not the target's.
        resultPos = otherPos;
        return SlotAcceptResult.InteractionAccept;
    }

    /// <summary>
    /// Only one side is checked: a non-empty FirstAllowState tests the target alone, otherwise
    /// SecondAllowState tests the dropped item.
    /// </summary>
    private static bool Allowed(InteractionResult rule, MovableObject target, MovableObject other) =>
        !string.IsNullOrEmpty(rule.FirstAllowState)
            ? target.Node.GetComponents<StatesContainer>().AllowsStates(rule.FirstAllowState)
            : other.Node.GetComponents<StatesContainer>().AllowsStates(rule.SecondAllowState);
}
