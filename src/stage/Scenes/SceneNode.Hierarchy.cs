using System.Numerics;

namespace Stage.Scenes;

/// <summary>The node's place among parents, children and scenes.</summary>
public sealed partial class SceneNode
{
    public void SetParent(SceneNode? parent, bool keepWorldPose = true)
    {
        if (parent == _parent || IsDestroyed)
        {
            return;
        }

        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{Path}' under its own descendant '{parent!.Path}'.");
            }
        }

        Matrix4x4 world = LocalToWorld;
        var oldScene = Scene;
        DetachFromParent();
        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            _scene = null;
        }
        else
        {
            // A node detached from its parent stays in its scene as a root.
            _scene = oldScene;
            oldScene?.RootList.Add(this);
        }

        if (keepWorldPose)
        {
            SetWorldMatrix(world);
        }

        MarkWorldDirty();
        AfterMembershipChange();
    }

    /// <summary>Makes this node a root of the given scene (or detached when null).</summary>
    internal void AttachToScene(Scene? scene)
    {
        DetachFromParent();
        _parent = null;
        _scene = scene;
        scene?.RootList.Add(this);
        MarkWorldDirty();
        AfterMembershipChange();
    }

    /// <summary>Joins a scene as a root without running any step; the loader activates the whole scene at once.</summary>
    internal void AttachToSceneSilently(Scene scene)
    {
        _parent = null;
        _scene = scene;
        scene.RootList.Add(this);
        MarkWorldDirty();
    }

    internal void CollectActivation(List<Component> batch)
    {
        if (_activeSelf && !_activeInHierarchy && IsInWorld)
        {
            SetActiveInHierarchyRecursive(true, batch);
        }
    }

    internal void DetachFromParent()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else if (_scene is not null)
        {
            _scene.RootList.Remove(this);
            _scene = null;
        }
    }

    private void AfterMembershipChange()
    {
        if (IsInWorld)
        {
            Engine.Lifecycle.RegisterSubtree(this);
        }

        RefreshActiveInHierarchy();
    }

    internal void AddChildRaw(SceneNode child)
    {
        child._parent = this;
        _children.Add(child);
    }
}
