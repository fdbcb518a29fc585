/*
 * Copies template nodes into a scene and searches scene trees. The component overloads clone the
 * whole node, then pick out the copy's counterpart of the given component by its place among those
 * of the same type. The searches are stacked iterators: the typed search casts what the component
 * search yields, which in turn filters the nodes found by walking down from each active root.
 * Nothing is visited until the caller enumerates, and enumerating again walks the scene again.
 */
using System;
using System.Collections.Generic;
using Qim.Motor.Extensions;
using Stage;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Motor;

/// <summary>Cloning templates under a parent with their own local pose, and lazy walks of the whole scene.</summary>
public static class SceneNodeUtils
{
    /// <summary>Clones the template; with a parent the clone keeps the template's local pose relative to it.</summary>
    public static SceneNode InstantiateBlueprint(SceneNode blueprint, SceneNode? parent)
    {
        var clone = blueprint.Engine.Instantiate(blueprint);
        if (parent is not null)
        {
            clone.Reparent(parent);
        }

        return clone;
    }

    public static SceneNode InstantiateBlueprint(SceneNode blueprint) => blueprint.Engine.Instantiate(blueprint);

    public static T? InstantiateBlueprint<T>(T blueprint) where T : Component => InstantiateBlueprint(blueprint, null);

    /// <summary>
    /// The counterpart is matched by order, not by reference: on a node holding A1, B, A2, a
    /// blueprint of A2 has index 1, so the clone's second A is returned. Null means the clone has
    /// too few matches.
    /// </summary>
    public static T? InstantiateBlueprint<T>(T blueprint, SceneNode? parent) where T : Component
    {
        var clone = InstantiateBlueprint(blueprint.Node, parent);
        int index = IndexAmongSameType(blueprint);
        var candidates = clone.GetComponents<T>();
        return index < candidates.Count ? candidates[index] : null;
    }

    /// <summary>
    /// The clone is made before the lookup, so a missing component gives an error log and null
    /// although the new node exists.
    /// </summary>
    public static T? InstantiateBlueprintAndGetComponent<T>(SceneNode blueprint, SceneNode? parent = null) where T : class
    {
        var clone = InstantiateBlueprint(blueprint, parent);
        var component = clone.GetComponent<T>();
        if (component is null)
        {
            Log.Error($"Couldn't find any components of type \"{typeof(T).FullName}\" on \"{blueprint.Name}\"!");
        }

        return component;
    }

    /// <summary>Every node below the active roots of the loaded scenes (inactive descendants too) that matches.</summary>
    public static IEnumerable<SceneNode> FindObjectsInScene(Func<SceneNode, bool> predicate) =>
        FindObjectsInScene(Engine.Current ?? throw new InvalidOperationException("No engine is running on this thread."), predicate);

    public static IEnumerable<SceneNode> FindObjectsInScene(Engine engine, Func<SceneNode, bool> predicate)
    {
        foreach (var root in engine.Scenes.AllRoots())
        {
            if (!root.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var node in FindObjects(root, predicate))
            {
                yield return node;
            }
        }
    }

    /// <summary>The root and its descendants, pre-order, active or not, that match.</summary>
    public static IEnumerable<SceneNode> FindObjects(SceneNode root, Func<SceneNode, bool> predicate)
    {
        if (predicate(root))
        {
            yield return root;
        }

        int count = root.ChildCount;
        // The count is taken once and the live one checked as well: children added during the loop
        // do not lengthen it, and removals cannot push the index past the end.
        for (int i = 0; i < count && i < root.ChildCount; i++)
        {
            foreach (var node in FindObjects(root.GetChild(i), predicate))
            {
                yield return node;
            }
        }
    }

    public static IEnumerable<Component> FindComponentsInScene(Type type)
    {
        // This method is itself an iterator, so without a running engine the exception comes at
        // the first step of enumeration, not at the call.
        foreach (var node in FindObjectsInScene(n => n.GetComponent(type) is not null))
        {
            foreach (var c in node.Components)
            {
                if (type.IsInstanceOfType(c) && !c.IsDestroyed)
                {
                    yield return c;
                }
            }
        }
    }

    public static IEnumerable<T> FindComponentsInScene<T>() where T : class
    {
        foreach (var c in FindComponentsInScene(typeof(T)))
        {
            // T may be an interface, so the cast goes through object; the type filter has already
            // ensured that it succeeds.
            yield return (T)(object)c;
        }
    }

    private static int IndexAmongSameType<T>(T component) where T : Component
    {
        int index = 0;
        foreach (var c in component.Node.Components)
        {
            if (c == component)
            {
                return index;
            }

            if (c is T)
            {
                index++;
            }
        }

        return 0;
    }
}
