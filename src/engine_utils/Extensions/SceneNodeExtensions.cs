using System;
using System.Collections.Generic;
using Stage.Scenes;

namespace Qim.Motor.Extensions;

/// <summary>Helpers on one scene object: layers, children, searches by name, paths, template names, component lookups.</summary>
public static class SceneNodeExtensions
{
    private const string CloneSuffix = "(Clone)";

    /// <summary>Sets the layer of the node and of its whole subtree, pre-order.</summary>
    public static void SetLayerRecursively(this SceneNode node, int layer)
    {
        node.Layer = layer;
        for (int i = 0; i < node.ChildCount; i++)
        {
            node.GetChild(i).SetLayerRecursively(layer);
        }
    }

    /// <summary>The direct children in index order; the count is read again at every step.</summary>
    public static IEnumerable<SceneNode> GetChildren(this SceneNode node)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            yield return node.GetChild(i);
        }
    }

    /// <summary>Direct children (and a path) first, then each child's subtree in index order. Never the root itself.</summary>
    public static SceneNode? FindChildRecoursively(this SceneNode root, string name)
    {
        var found = root.Find(name);
        if (found.IsAlive() && found != root)
        {
            return found;
        }

        for (int i = 0; i < root.ChildCount; i++)
        {
            var deeper = root.GetChild(i).FindChildRecoursively(name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    public static string GetPath(this SceneNode node, SceneNode? startingPoint = null) =>
        TransformExtensions.GetScenePathForObject(node, startingPoint);

    /// <summary>The name without the first "(Clone)" and everything after it.</summary>
    public static string GetBlueprintName(this SceneNode node) => GetBlueprintName(node.Name);

    public static string GetBlueprintName(string name)
    {
        int at = name.IndexOf(CloneSuffix, StringComparison.Ordinal);
        return at < 0 ? name : name.Substring(0, at);
    }

    public static T GetOrAddComponent<T>(this SceneNode node) where T : Component, new() =>
        node.GetComponent<T>() ?? node.AddComponent<T>();

    public static bool HasComponent<T>(this SceneNode node) where T : class => node.GetComponent<T>() is not null;

    /// <summary>The first T on the child found by name or path below the root, active or not.</summary>
    public static T? FindComponentInChildren<T>(this SceneNode root, string name) where T : class =>
        root.Find(name)?.GetComponent<T>();

    /// <summary>For each direct child in index order, its first T; children without one are skipped.</summary>
    public static T[] GetChildrenComponents<T>(this SceneNode node) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < node.ChildCount; i++)
        {
            var c = node.GetChild(i).GetComponent<T>();
            if (c is not null)
            {
                list.Add(c);
            }
        }

        return list.ToArray();
    }
}
