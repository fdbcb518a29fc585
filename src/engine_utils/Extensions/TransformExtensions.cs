using System.Collections.Generic;
using System.Numerics;
using Stage.Scenes;

namespace Qim.Motor.Extensions;

/// <summary>Helpers on one transform: single-coordinate setters, reset, reparenting, tag search, scene paths.</summary>
public static class TransformExtensions
{
    public static void SetLocalX(this SceneNode t, float value) => t.LocalPosition = t.LocalPosition with { X = value };

    public static void SetLocalY(this SceneNode t, float value) => t.LocalPosition = t.LocalPosition with { Y = value };

    public static void SetLocalZ(this SceneNode t, float value) => t.LocalPosition = t.LocalPosition with { Z = value };

    public static void SetWorldX(this SceneNode t, float value) => t.Position = t.Position with { X = value };

    public static void SetWorldY(this SceneNode t, float value) => t.Position = t.Position with { Y = value };

    public static void SetWorldZ(this SceneNode t, float value) => t.Position = t.Position with { Z = value };

    public static void SetWorldXYZ(this SceneNode t, float x, float y, float z) => t.Position = new Vector3(x, y, z);

    /// <summary>Scale one, position zero, rotation identity, in that order.</summary>
    public static void Reset(this SceneNode t)
    {
        t.LocalScale = Vector3.One;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Moves the child under the parent (null: to the scene root) keeping its local values.</summary>
    public static void Reparent(this SceneNode child, SceneNode? parent)
    {
        var position = child.LocalPosition;
        var rotation = child.LocalRotation;
        var euler = child.LocalEulerAngles;
        var scale = child.LocalScale;
        child.SetParent(parent);
        child.LocalPosition = position;
        child.LocalRotation = rotation;
        child.LocalEulerAngles = euler;
        child.LocalScale = scale;
    }

    public static IEnumerable<SceneNode> GetChildren(SceneNode t) => SceneNodeExtensions.GetChildren(t);

    /// <summary>
    /// A descendant whose tag equals the tag. A match ends the visit of its level; with <paramref name="onlyActive"/>
    /// inactive children and their subtrees are skipped.
    /// </summary>
    public static SceneNode? SearchThroughChildrenWithTag(this SceneNode parent, string tag, bool recursively, bool onlyActive = true)
    {
        SceneNode? result = null;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (onlyActive && !child.ActiveSelf)
            {
                continue;
            }

            if (child.Tag == tag)
            {
                return child;
            }

            if (recursively)
            {
                var found = child.SearchThroughChildrenWithTag(tag, true, onlyActive);
                if (found is not null)
                {
                    result = found;
                }
            }
        }

        return result;
    }

    public static SceneNode? FindChildByName(this SceneNode t, string name) => t.FindChildRecoursively(name);

    /// <summary>The names from below the starting point (or the root) down to the target, joined by "/".</summary>
    public static string GetScenePathForObject(this SceneNode target, SceneNode? startingPoint = null)
    {
        var names = new List<string>();
        var current = target;
        while (current.Parent is not null && current.Parent != startingPoint)
        {
            current = current.Parent;
            names.Add(current.Name);
        }

        names.Reverse();
        var builder = new System.Text.StringBuilder();
        foreach (var name in names)
        {
            builder.Append(name).Append('/');
        }

        return builder.Append(target.Name).ToString();
    }
}
