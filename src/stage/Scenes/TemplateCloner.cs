/*
 * Clones a node tree in two passes. CloneNodes first creates the nodes and components and records
 * each source and its copy in _nodes and _components; Clone then copies the saved members, with
 * Copy looking up those maps to redirect references. The order matters, because a member may refer
 * to any node or component in the tree, including one visited later. Each Clone call makes its own
 * cloner, so the maps never mix two copies.
 */
using System.Collections;
using System.Reflection;

namespace Stage.Scenes;

/// <summary>
/// Deep-copies a node tree: nodes with their pose and flags, and each component's saved data, with references
/// into the copied tree pointing at the copy. Lists, arrays and [Serializable] data classes are copied;
/// assets and references outside the tree are shared. The copy is detached; nothing of it has run yet.
/// </summary>
internal sealed class TemplateCloner
{
    /// <summary>
    /// Keys are compared by identity, so an Equals override cannot make two source objects share
    /// one copy.
    /// </summary>
    private readonly Dictionary<SceneNode, SceneNode> _nodes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Component, Component> _components = new(ReferenceEqualityComparer.Instance);

    public static SceneNode Clone(Engine engine, SceneNode source)
    {
        var cloner = new TemplateCloner();
        var root = cloner.CloneNodes(engine, source, null);
        foreach (var (from, to) in cloner._components)
        {
            foreach (var member in SerializedMember.Of(from.GetType()))
            {
                member.Set(to, cloner.Copy(member.Get(from)));
            }
        }

        return root;
    }

    private SceneNode CloneNodes(Engine engine, SceneNode source, SceneNode? parent)
    {
        var copy = new SceneNode(engine, source.Name) { Tag = source.Tag, Layer = source.Layer };
        copy.SetActiveSelfRaw(source.ActiveSelf);
        copy.SetLocalPoseRaw(source.LocalPosition, source.LocalRotation, source.LocalScale, source.EulerHint);
        parent?.AddChildRaw(copy);
        _nodes[source] = copy;
        foreach (var c in source.Components)
        {
            // A destroyed component gets no map entry, so a reference to it keeps pointing at the
            // destroyed source object.
            if (c.IsDestroyed)
            {
                continue;
            }

            // Needs a public parameterless constructor and throws without one. Members that are
            // not saved keep the values this constructor gives them.
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.SetEnabledRaw(c.Enabled);
            copy.AttachComponentRaw(cc);
            _components[c] = cc;
        }

        foreach (var child in source.Children)
        {
            if (!child.IsDestroyed)
            {
                CloneNodes(engine, child, copy);
            }
        }

        return copy;
    }

    /// <summary>
    /// Picks the treatment by runtime type and recurses into containers. Only nodes and components
    /// are tracked by identity, so a list held by two members becomes two separate lists.
    /// </summary>
    private object? Copy(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneNode node:
                return _nodes.TryGetValue(node, out var mapped) ? mapped : node;
            case Component component:
                return _components.TryGetValue(component, out var mappedComponent) ? mappedComponent : component;
            case Array array:
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++)
                {
                    copy.SetValue(Copy(array.GetValue(i)), i);
                }

                return copy;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }

        // Matches List itself only; a class derived from it falls through to the checks below.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value)
            {
                list.Add(Copy(item));
            }

            return list;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            foreach (DictionaryEntry e in (IDictionary)value)
            {
                // Keys are copied too, so a dictionary keyed by nodes of the source tree ends up
                // keyed by their copies.
                dict[Copy(e.Key)!] = Copy(e.Value);
            }

            return dict;
        }

        // The class must carry the attribute itself, since a base class's does not count.
        // Delegates, and classes without a parameterless constructor of any visibility, are shared
        // instead.
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(Delegate).IsAssignableFrom(type)
            && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        {
            var instance = Activator.CreateInstance(type, nonPublic: true)!;
            foreach (var member in SerializedMember.Of(type))
            {
                // Reuses the component selection rules, so unsaved members stay as the constructor
                // left them.
                member.Set(instance, Copy(member.Get(value)));
            }

            return instance;
        }

        return value;
    }
}
