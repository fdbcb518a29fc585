using Qim.Motor;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Spawn;
using Stage.Scenes;
using Stage.Tweening;

namespace Qim.Plinkets.Manipulation.Drop;

/// <summary>Removing and replacing the item a slot holds.</summary>
public static class SlotDropExtensions
{
    /// <summary>
    /// Removes the held item with a shrink, without telling the slot's owner; the slot is empty and takes items again,
    /// and the effect shows under the pivot (the slot when there is none).
    /// </summary>
    public static void DestroyAttachedObject(this SlotDropDetector slot, MovableObjectSpawner spawner, SceneNode? destroyEffectBlueprint = null, SceneNode? effectPivot = null)
    {
        var held = slot.AttachedMovableObject;
        if (held.IsAlive())
        {
            held.IsAttached = false;
            spawner.Despawn(held, Ease.OutQuint, tweening: true);
        }

        slot.AttachedMovableObject = null;
        slot.SetEnabled(true);
        slot.ShowEffects(destroyEffectBlueprint, effectPivot);
    }

    /// <summary>
    /// Removes the held item as if it had been taken out first, so the slot's owner drops whatever state the item
    /// gave it (a dish stops being eatable once its food is thrown away).
    /// </summary>
    public static void DisposeAttachedObject(this SlotDropDetector slot, MovableObjectSpawner spawner)
    {
        var held = slot.AttachedMovableObject;
        if (!held.IsAlive())
        {
            slot.AttachedMovableObject = null;
            return;
        }

        slot.Reject();
        spawner.Despawn(held, Ease.OutQuint, tweening: true);
    }

    /// <summary>
    /// Replaces the held item by a new item of <paramref name="needToTransformTo"/> made at the slot; the old one shrinks
    /// away and the new one's grip handles place it. Null, with the old item kept, when no such item can be made.
    /// </summary>
    public static MovableObject? ChangeAttachedObject(this SlotDropDetector slot, MovableObjectSpawner spawner, SceneNode? changeEffectBlueprint,
        string needToTransformTo, Ease? ease)
    {
        var made = spawner.Spawn(needToTransformTo, slot.Node.Position, ease, PhysicsSpawnState.Disabled, SpawnReason.User);
        if (made is null)
        {
            return null;
        }

        var held = slot.AttachedMovableObject;
        if (held.IsAlive())
        {
            held.IsAttached = false;
            spawner.Despawn(held, ease, tweening: true);
        }

        slot.AttachedMovableObject = made;
        made.Node.SetParent(slot.Node, keepWorldPose: true);
        made.IsAttached = true;
        slot.ShowEffects(changeEffectBlueprint, null);
        made.HandleProvider?.OnPlaced(made);
        return made;
    }

    /// <summary>Clones the effect under the pivot (the slot when there is none), keeping the template's own local pose.</summary>
    public static void ShowEffects(this SlotDropDetector slot, SceneNode? effectBlueprint, SceneNode? effectPivot)
    {
        if (!effectBlueprint.IsAlive())
        {
            return;
        }

        SceneNodeUtils.InstantiateBlueprint(effectBlueprint, effectPivot.IsAlive() ? effectPivot : slot.Node);
    }
}
