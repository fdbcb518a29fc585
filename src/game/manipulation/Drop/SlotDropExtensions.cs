using Qim.Plinkets.Spawn;
using Stage.Scenes;
using Stage.Tweening;

namespace Qim.Plinkets.Manipulation.Drop;

/// <summary>Removing and replacing the item a slot holds.</summary>
public static class SlotDropExtensions
{
    /// <summary>Removes the held item without telling the slot's owner; the slot is empty and takes items again.</summary>
    public static void DestroyAttachedObject(this SlotDropDetector slot, MovableObjectSpawner spawner, SceneNode? effect = null, SceneNode? pivot = null)
    {
        var held = slot.AttachedMovableObject;
        slot.AttachedMovableObject = null;
        slot.SetEnabled(true);
        if (!held.IsAlive())
        {
            return;
        }

        if (effect.IsAlive())
        {
            spawner.CreateEffects(effect, (pivot.IsAlive() ? pivot : slot.Node).Position);
        }

        held.Node.SetParent(null, keepWorldPose: true);
        held.IsAttached = false;
        spawner.Despawn(held, null, tweening: false);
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
        spawner.Despawn(held, null, tweening: false);
    }

    /// <summary>Replaces the held item by a new item of <paramref name="id"/>; the old one is removed. Null when no such item exists.</summary>
    public static Controllers.MovableObject? ChangeAttachedObject(this SlotDropDetector slot, MovableObjectSpawner spawner, string id, SceneNode? effect, Ease? ease)
    {
        var held = slot.AttachedMovableObject;
        var made = spawner.Spawn(id, held.IsAlive() ? held.Node.Position : slot.Node.Position, ease, PhysicsSpawnState.Disabled, SpawnReason.User);
        if (made is null)
        {
            return null;
        }

        slot.DestroyAttachedObject(spawner, effect);
        slot.InnerAccept(made);
        made.EnablePhysics(false);
        return made;
    }
}
