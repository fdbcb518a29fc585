/*
 * Attaches components to a node and finds them by type on the node itself, up its parents or down
 * its subtree. Every add ends in AttachComponentRaw, which sets the owner and the list entry; the
 * engine's lifecycle is told only when the node is in a loaded scene. Searches use a type test, so
 * a base class or interface also matches, and they skip components marked destroyed. The parent
 * and child searches are built on the single-node ones and so keep the same list order and the
 * same tests.
 */
namespace Stage.Scenes;

/// <summary>Adding and finding components on the node, its parents and its children.</summary>
public sealed partial class SceneNode
{
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        // Checked first so that a wrong type gives a clear message before anything is created or
        // attached.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        // The owner must be set before the lifecycle sees the component. On a detached node the
        // add stops here; RegisterSubtree takes in the component when the tree joins a scene
        // through SetParent or AttachToScene.
        AttachComponentRaw(component);
        if (IsInWorld)
        {
            Engine.Lifecycle.RegisterComponent(component);
            // On an inactive node the component is only registered. It reaches the lifecycle as
            // active later, in the batch that RefreshActiveInHierarchy collects.
            if (_activeInHierarchy)
            {
                Engine.Lifecycle.ComponentBecameActive(component);
            }
        }

        return component;
    }

    internal void AttachComponentRaw(Component component)
    {
        component.Node = this;
        _components.Add(component);
    }

    internal void RemoveComponentRaw(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed)
            {
                return _components[i];
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The null-forgiving mark only quiets the compiler: the out value is null whenever the
        // method returns false.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>
    /// Appends without clearing the list, which the parent and child searches rely on to gather
    /// several nodes into one list.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>Self first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Activation is not tested on the way up, so components on inactive parents are found too.
        for (var n = this; n is not null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Every match at or above, nearest first.</summary>
    public List<T> GetComponentsInParent<T>() where T : class
    {
        var list = new List<T>();
        for (var n = this; n is not null; n = n._parent)
        {
            n.GetComponents(list);
        }

        return list;
    }

    /// <summary>Depth-first, own components first; inactive nodes are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive node cuts off its whole subtree: with A active, B inactive below it and C
        // below B, a search from A never reaches C.
        if (!includeInactive && !IsActiveForSearch)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForSearch)
        {
            return;
        }

        GetComponents(into);
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].GetComponentsInChildren(into, includeInactive);
        }
    }

    // Detached trees (templates) have no active-in-hierarchy state; their own flags decide.
    private bool IsActiveForSearch => IsInWorld ? _activeInHierarchy : _activeSelf && (_parent is null || _parent.IsActiveForSearch);
}
