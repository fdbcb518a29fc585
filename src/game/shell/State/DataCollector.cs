using System.Collections.Generic;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Manipulation.Controllers;
using Stage;

namespace Qim.Plinkets.State;

/// <summary>Collects the saved records from the live scene.</summary>
public static class DataCollector
{
    /// <summary>
    /// One group per live movable item that has something to save, routed by its home: the current scene's list,
    /// the panel record, or nowhere when the item lives with a character of another scene.
    /// </summary>
    public static void CollectMovableObjects(Engine engine, string currentScene, List<GroupState> sceneGroups, PanelState panel)
    {
        foreach (var movable in engine.Scenes.FindObjectsOfType<MovableObject>())
        {
            if (movable.IsDestroying || movable.IsDestroyed)
            {
                continue;
            }

            var group = new GroupState(movable.UniqueId.Guid, movable.Node.Name);
            int index = 0;
            foreach (var part in movable.IterateStateSerializable())
            {
                if (part.State is { } state)
                {
                    group.Items[index] = new FullObjectState(part.UniqueId, state);
                }

                index++;
            }

            if (!group.Items.ContainsKey(0))
            {
                continue;
            }

            var home = HomeOf(movable, currentScene, panel);
            if (home == PanelState.PanelLocation)
            {
                panel.GroupStates.Add(group);
            }
            else if (home == currentScene)
            {
                sceneGroups.Add(group);
            }
        }
    }

    /// <summary>Every live savable scene object that is not part of a movable item and has something to save.</summary>
    public static void CollectStaticObjects(Engine engine, string currentScene, List<FullObjectState> states)
    {
        foreach (var part in engine.Scenes.FindObjectsOfType<IStateSerializable>())
        {
            if (part is not SceneObject sceneObject || sceneObject.IsDestroying || sceneObject.IsDestroyed
                || sceneObject.GetComponentInParent<MovableObject>() is not null)
            {
                continue;
            }

            if (part.State is { } state)
            {
                states.Add(new FullObjectState(part.UniqueId, state));
            }
        }
    }

    // A character the panel has no entry for lives where it stands; the entry is written, or the next restore would
    // remove it from this scene and make it nowhere.
    private static string HomeOf(MovableObject movable, string currentScene, PanelState panel)
    {
        var character = movable.GetComponentInParent<CharacterMovableObject>();
        if (character is null)
        {
            return currentScene;
        }

        if (!panel.Characters.TryGetValue(character.Node.Name, out var home))
        {
            home = currentScene;
            panel.Characters[character.Node.Name] = home;
        }

        return home;
    }
}
