using System.Numerics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>The toolkit's node helpers used by pop-ups and lists.</summary>
public static class UITools
{
    /// <summary>Clones a template under a parent with a unit local transform and the parent's layer; the clone's creation steps have run when this returns.</summary>
    public static SceneNode AddChild(SceneNode parent, SceneNode template)
    {
        var clone = parent.Engine.Instantiate(template, parent);
        clone.LocalPosition = Vector3.Zero;
        clone.LocalRotation = Quaternion.Identity;
        clone.LocalScale = Vector3.One;
        clone.Layer = parent.Layer;
        return clone;
    }

    /// <summary>Adds an empty child node on the parent's layer.</summary>
    public static SceneNode AddChild(SceneNode parent, string name)
    {
        var node = parent.Engine.Scenes.CreateNode(name, parent);
        node.Layer = parent.Layer;
        return node;
    }

    /// <summary>Takes a node out of its parent's layout at once and destroys it at once, so grids laid out next see it gone.</summary>
    public static void DestroyImmediate(SceneNode? node)
    {
        if (node.IsAlive())
        {
            var parent = node.Parent;
            node.Engine.DestroyImmediate(node);
            parent?.GetComponent<UILayout>()?.RepositionSoon();
        }
    }
}
