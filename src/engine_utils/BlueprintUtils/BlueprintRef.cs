using System;
using Qim.Motor.Extensions;
using Stage;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Motor.BlueprintUtils;

/// <summary>
/// A placeholder in scene data for a shared template: at its creation it clones the template into its own place,
/// name and local pose, tells its own components with "OnInstantiate" and destroys itself.
/// </summary>
public class BlueprintRef : Component
{
    public const string OnInstantiateMessage = "OnInstantiate";

    public SceneNode? blueprint;

    public bool dontChangeParent;

    public bool useBlueprintPosition;

    private bool _instantiated;

    /// <summary>The active object found by name or path; a placeholder found there is resolved and its clone given.</summary>
    public static SceneNode? Find(string name)
    {
        var found = Engine.Current?.Scenes.Find(name);
        return Resolved(found);
    }

    /// <summary>As <see cref="Find"/> for a child (or a path of children) of <paramref name="root"/>.</summary>
    public static SceneNode? FindChild(SceneNode root, string name) => Resolved(root.Find(name));

    /// <summary>
    /// The first T below <paramref name="root"/> (itself included), depth first; only when there is none, the T of the
    /// first placeholder whose template carries one, resolved for it.
    /// </summary>
    public static T? FindComponentInChildren<T>(SceneNode root) where T : class
    {
        var real = First(root, node => node.GetComponent<T>() is not null);
        if (real is not null)
        {
            return real.GetComponent<T>();
        }

        var holder = First(root, node => PlaceholderOf<T>(node) is not null);
        if (holder is null)
        {
            return null;
        }

        return PlaceholderOf<T>(holder)!.Instantiate()?.GetComponent<T>();
    }

    /// <summary>Resolves the placeholder once: clone, fit, tell, and in every case destroy the placeholder at once.</summary>
    public SceneNode? Instantiate()
    {
        _instantiated = true;
        SceneNode? clone = null;
        try
        {
            clone = CreateInstance();
            if (SetupInstance(clone))
            {
                Node.SendMessage(OnInstantiateMessage, clone);
                Log.Info("<color=#FF9090>Blueprint '" + Node.Name + "' instantiated</color>");
            }
        }
        catch (Exception e)
        {
            Log.Error(e.Message + " : " + Node.Name, this);
        }

        Engine.DestroyImmediate(Node);
        return clone;
    }

    /// <summary>A clone of the template at the placeholder's world pose, or null after an error line.</summary>
    public virtual SceneNode? CreateInstance()
    {
        if (!blueprint.IsAlive())
        {
            Log.Error(Node.GetPath() + " : can't create instance!", this);
            return null;
        }

        return Engine.Instantiate(blueprint, Node.Position, Node.Rotation);
    }

    public bool SetupInstance(SceneNode? clone)
    {
        if (clone is null)
        {
            return false;
        }

        if (!dontChangeParent)
        {
            clone.Reparent(Node.Parent);
        }

        clone.Name = Node.Name;
        if (!useBlueprintPosition)
        {
            clone.LocalPosition = Node.LocalPosition;
            clone.LocalRotation = Node.LocalRotation;
        }

        clone.LocalScale = System.Numerics.Vector3.One;
        return true;
    }

    protected override void OnCreated()
    {
        if (!_instantiated)
        {
            Instantiate();
        }
    }

    private static SceneNode? Resolved(SceneNode? found)
    {
        var placeholder = found?.GetComponent<BlueprintRef>();
        return placeholder is null ? found : placeholder.Instantiate();
    }

    private static BlueprintRef? PlaceholderOf<T>(SceneNode node) where T : class
    {
        foreach (var placeholder in node.GetComponents<BlueprintRef>())
        {
            if (placeholder.blueprint.IsAlive() && placeholder.blueprint.GetComponent<T>() is not null)
            {
                return placeholder;
            }
        }

        return null;
    }

    private static SceneNode? First(SceneNode node, Func<SceneNode, bool> match)
    {
        if (match(node))
        {
            return node;
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            if (First(node.GetChild(i), match) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
