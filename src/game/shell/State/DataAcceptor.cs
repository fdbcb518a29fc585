using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Qim.Plinkets.CameraControllers;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Spawn;
using Stage;
using Stage.Logging;

namespace Qim.Plinkets.State;

/// <summary>
/// The steps that turn a freshly loaded play scene into the scene as it was saved, from the records the indexer
/// holds (<see cref="ObjectIndexer.PanelState"/>, <see cref="ObjectIndexer.AllStates"/>). "Pop" takes a group out of
/// the record in memory; the stored text is not touched.
/// </summary>
public static class DataAcceptor
{
    /// <summary>The prefix of every character's item id.</summary>
    public const string CharacterPrefix = "CHA_";

    /// <summary>The saved-state key under which a slot names the item it held.</summary>
    public const string AttachedKey = "Attached";

    public static void BindDesignerCharacters(ObjectIndexer indexer) =>
        indexer.AllCharacters.AddRange(Characters(indexer.Engine));

    public static void RemoveAllGameDesignerCharacters(ObjectIndexer indexer)
    {
        foreach (var character in Characters(indexer.Engine))
        {
            SafeDestroy(character);
        }
    }

    /// <summary>Detaches the item and destroys it at the end of the frame; until then searches still find it.</summary>
    public static void SafeDestroy(MovableObject movable)
    {
        LifeCycleMarks.Set(movable.Node, MotorDI.SceneObjectBinding.LifeCycle.Destroying);
        movable.Node.SetParent(null, keepWorldPose: true);
        movable.Engine.Destroy(movable.Node);
    }

    public static void RemoveNotInitializedGameDesignerCharacters(ObjectIndexer indexer)
    {
        foreach (var character in Characters(indexer.Engine))
        {
            if (!indexer.AllCharacters.Contains(character))
            {
                SafeDestroy(character);
            }
        }
    }

    public static void BindDesignerCharacterWithStoredCharacterFromPanel(ObjectIndexer indexer, string currentScene)
    {
        var homes = Panel(indexer).Characters;
        foreach (var character in Characters(indexer.Engine))
        {
            if (homes.TryGetValue(character.Node.Name, out var home) && home == currentScene)
            {
                indexer.AllCharacters.Add(character);
            }
        }
    }

    /// <summary>Every character of the designer list that is not here yet, made afresh at the origin for the panel.</summary>
    public static void CreateRemainingCharacters(ObjectIndexer indexer, MovableObjectSpawner spawner)
    {
        foreach (var info in indexer.CharsInfo)
        {
            if (!indexer.AllCharacters.Any(character => character.Node.Name == info.Name))
            {
                spawner.Spawn(info.Name, Vector3.Zero, null, PhysicsSpawnState.Disabled, SpawnReason.StateLoaderOtherScene);
            }
        }
    }

    /// <summary>Pops the group named <paramref name="name"/>, recreates it and then what its slots held.</summary>
    public static MovableObject? SpawnObjectFromScene(ObjectIndexer indexer, MovableObjectSpawner spawner, SceneStateBase record,
        string name, List<MovableObject>? designer, SpawnReason reason)
    {
        var group = record.PopGroupByName(name);
        if (group is null)
        {
            return null;
        }

        var movable = Recreate(spawner, group, reason);
        if (movable is not null)
        {
            RestoreObjectsInSlots(spawner, movable, record, designer, reason);
        }

        return movable;
    }

    /// <summary>
    /// Characters living here are recreated from this scene's record; stale copies of characters that moved away are
    /// popped with everything their slots held, at any depth, so none of it comes back here as well.
    /// </summary>
    public static void CreateStoredCharactersFromCurrentScene(ObjectIndexer indexer, MovableObjectSpawner spawner, string currentScene,
        List<MovableObject>? designer)
    {
        if (!indexer.AllStates.TryGetValue(currentScene, out var record))
        {
            return;
        }

        foreach (var (name, home) in Panel(indexer).Characters.ToList())
        {
            Isolated("character " + name, () =>
            {
                if (home == currentScene)
                {
                    SpawnObjectFromScene(indexer, spawner, record, name, designer, SpawnReason.StateLoaderCurrentScene);
                }
                else if (record.PopGroupByName(name) is { } stale)
                {
                    PopHeldGroups(record, stale);
                }
            });
        }
    }

    public static void CreateStoredCharactersFromPanel(ObjectIndexer indexer, MovableObjectSpawner spawner, List<MovableObject>? designer)
    {
        var panel = Panel(indexer);
        foreach (var (name, home) in panel.Characters.ToList())
        {
            if (home == PanelState.PanelLocation)
            {
                Isolated("character " + name, () => SpawnObjectFromScene(indexer, spawner, panel, name, designer, SpawnReason.StateLoaderOtherScene));
            }
        }
    }

    public static void CreateStoredCharactersFromOtherScenes(ObjectIndexer indexer, MovableObjectSpawner spawner, string currentScene,
        List<MovableObject>? designer)
    {
        foreach (var (name, home) in Panel(indexer).Characters.ToList())
        {
            if (home is not null && home != currentScene && indexer.AllStates.TryGetValue(home, out var record))
            {
                Isolated("character " + name, () => SpawnObjectFromScene(indexer, spawner, record, name, designer, SpawnReason.StateLoaderOtherScene));
            }
        }
    }

    /// <summary>
    /// For every slot of the item with a saved attachment: the designer item with that id takes its group, or the
    /// group is recreated; then the same for that item's slots.
    /// </summary>
    public static void RestoreObjectsInSlots(MovableObjectSpawner spawner, MovableObject item, SceneStateBase record,
        List<MovableObject>? designer, SpawnReason reason)
    {
        foreach (var part in item.IterateStateSerializable().ToList())
        {
            if (part is not IAttachmentSlot { AttachedUniqueId: { Length: > 0 } id })
            {
                continue;
            }

            var group = record.PopGroupById(id);
            var held = designer?.FirstOrDefault(candidate => candidate.UniqueId.Guid == id);
            if (held is not null)
            {
                designer!.Remove(held);
                if (group is not null && !Isolated("saved item " + id, () => held.SetGroupState(group)))
                {
                    continue;
                }
            }
            else if (group is not null)
            {
                held = Recreate(spawner, group, reason);
            }

            if (held is not null)
            {
                RestoreObjectsInSlots(spawner, held, record, designer, reason);
            }
        }
    }

    /// <summary>Applies the saved group of every designer item that has one; answers the items without one.</summary>
    public static List<MovableObject> RestoreMovableObjects(SceneState record, List<MovableObject> designer)
    {
        var unmatched = new List<MovableObject>();
        foreach (var item in designer.ToList())
        {
            if (item is CharacterMovableObject)
            {
                continue;
            }

            if (record.PopGroupById(item.UniqueId.Guid) is { } group)
            {
                Isolated("saved item " + item.Node.Name + " (" + group.GroupId + ")", () => item.SetGroupState(group));
            }
            else
            {
                unmatched.Add(item);
            }
        }

        return unmatched;
    }

    public static List<MovableObject> RemoveGameDesignerObjectsInOtherScene(ObjectIndexer indexer, List<MovableObject> items) =>
        RemoveWhere(items, item => IsExistInOtherScene(indexer, item.UniqueId.Guid));

    /// <summary>True when the panel record or any scene record holds a group with this id.</summary>
    public static bool IsExistInOtherScene(ObjectIndexer indexer, string? groupId)
    {
        bool Holds(SceneStateBase record) => record.GroupStates.Any(group => group.GroupId == groupId);
        return Holds(Panel(indexer)) || indexer.AllStates.Values.Any(Holds);
    }

    /// <summary>Every live savable part takes the first saved static state with its identity.</summary>
    public static void RestoreStaticObjects(Engine engine, SceneState record)
    {
        var saved = new Dictionary<UniqueId, FullObjectState>();
        foreach (var state in record.ObjectStates)
        {
            saved.TryAdd(state.UniqueId, state);
        }

        if (saved.Count == 0)
        {
            return;
        }

        foreach (var part in engine.Scenes.FindObjectsOfType<IStateSerializable>())
        {
            if (saved.TryGetValue(part.UniqueId, out var state))
            {
                Isolated("saved state of " + part.UniqueId, () => part.State = state.State);
            }
        }
    }

    /// <summary>Recreates the groups left in the record that are no character and have no live item: the items made here.</summary>
    public static void RestoreRemainingMovableObjects(ObjectIndexer indexer, MovableObjectSpawner spawner, SceneState record)
    {
        var live = new HashSet<string>(StringComparer.Ordinal);
        foreach (var movable in indexer.Engine.Scenes.FindObjectsOfType<MovableObject>())
        {
            if (!movable.IsDestroyed && movable.UniqueId.Guid is { } guid)
            {
                live.Add(guid);
            }
        }

        foreach (var group in record.GroupStates.ToList())
        {
            if (group.GroupName.StartsWith(CharacterPrefix, StringComparison.Ordinal) || (group.GroupId is { } id && live.Contains(id)))
            {
                continue;
            }

            if (Recreate(spawner, group, SpawnReason.StateLoaderCurrentScene) is not null && group.GroupId is { } made)
            {
                live.Add(made);
            }
        }
    }

    public static List<MovableObject> RemoveGameDesignerObjectsExtraLimitIsReached(ObjectIndexer indexer, List<MovableObject> items) =>
        RemoveWhere(items, item => !indexer.IsCreationSubElementAvaiable(item.Node.Name));

    /// <summary>Removes the items standing in a slot that will take its saved item back instead.</summary>
    public static List<MovableObject> RemoveGameDesignerObjectsConflictingInSlots(List<MovableObject> items) =>
        RemoveWhere(items, item => item.Node.Parent?.GetComponentInParent<IAttachmentSlot>() is { AttachedUniqueId: { Length: > 0 } });

    /// <summary>Counts the run-time-made items that live in the panel and in the other scenes' records.</summary>
    public static void CountExtraObjectsFromOtherScenes(ObjectIndexer indexer, string currentScene)
    {
        void Count(SceneStateBase record)
        {
            foreach (var group in record.GroupStates)
            {
                if (group.Items.TryGetValue(0, out var item) && item.UniqueId.Extra)
                {
                    indexer.IncrementCount(group.GroupName);
                }
            }
        }

        Count(Panel(indexer));
        foreach (var (name, record) in indexer.AllStates)
        {
            if (name != currentScene)
            {
                Count(record);
            }
        }
    }

    /// <summary>Puts the first scroll rig where the record saw it.</summary>
    public static void RestoreScrollPosition(Engine engine, SceneState record)
    {
        if (engine.Scenes.FindObjectOfType<ScrollController>() is { } rig)
        {
            if (record.ScrollPosition.IsFinite())
            {
                rig.Node.Position = record.ScrollPosition.ToVector3();
            }
            else
            {
                Log.Warning("Saved scroll position " + record.ScrollPosition + " is not usable; the view stays where the scene put it", rig.Node);
            }
        }
    }

    /// <summary>
    /// Recreates a group. A group whose item has no template is skipped with an error naming the item, and the
    /// restore goes on without it.
    /// </summary>
    private static MovableObject? Recreate(MovableObjectSpawner spawner, GroupState group, SpawnReason reason)
    {
        var itemId = group.Items.TryGetValue(0, out var part) ? part.UniqueId.Guid : null;
        if (ObjectIndexer.GetMovableObjectById(group.GroupId) is not null || (itemId is not null && ObjectIndexer.GetMovableObjectById(itemId) is not null))
        {
            // A damaged record (a copied group, a group id that disagrees with its part) would make a second live
            // item with an id already in play, and saves and slots would confuse the two from then on.
            Log.Warning("Saved group " + group.GroupName + " (group id " + group.GroupId + ", item id " + itemId
                + ") has an id that is already live; it is skipped", spawner.Node);
            return null;
        }

        MovableObject? movable = null;
        Isolated("saved item " + group.GroupName + " (" + group.GroupId + ")", () => movable = spawner.InitializeFromState(group, reason));
        if (movable is null)
        {
            var item = part is not null ? part.UniqueId.Name : group.GroupName;
            Log.Error("Saved item \"" + item + "\" (" + group.GroupId + ") can't be recreated; it is skipped", spawner.Node);
        }

        return movable;
    }

    /// <summary>Runs one item's restore; a failure costs that item only, logged with its key.</summary>
    private static bool Isolated(string what, Action restore)
    {
        try
        {
            restore();
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("Restore of " + what + " failed and is skipped: " + e.Message);
            return false;
        }
    }

    private static void PopHeldGroups(SceneStateBase record, GroupState group)
    {
        foreach (var part in group.Items.Values)
        {
            if (part.State is { } state && state.TryGetString(AttachedKey, out var id) && id.Length > 0
                && record.PopGroupById(id) is { } held)
            {
                PopHeldGroups(record, held);
            }
        }
    }

    private static List<MovableObject> RemoveWhere(List<MovableObject> items, Func<MovableObject, bool> remove)
    {
        var kept = new List<MovableObject>(items.Count);
        foreach (var item in items)
        {
            if (remove(item))
            {
                SafeDestroy(item);
            }
            else
            {
                kept.Add(item);
            }
        }

        return kept;
    }

    private static List<CharacterMovableObject> Characters(Engine engine) => engine.Scenes.FindObjectsOfType<CharacterMovableObject>();

    private static PanelState Panel(ObjectIndexer indexer) =>
        indexer.PanelState ?? throw new InvalidOperationException("The indexer holds no panel record: the restore reads it first.");
}
