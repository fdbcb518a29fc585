using System;
using Stage;
using Stage.Scenes;

namespace MotorDI.Providers;

/// <summary>
/// The first component of exactly class T under the active roots, searched on every request; meant for rare use.
/// An object whose first T-like component is of a derived class is passed over, even if an exact T follows on it.
/// </summary>
public sealed class SceneNodeProvider<T> : IObjectProvider<T>
    where T : class
{
    public T GetObject(Container container) =>
        FindObjectOfType(typeof(T)) as T ?? throw new ContainerException("Can't find component \"" + TypeNames.Full(typeof(T)) + "\"!");

    public void Dispose()
    {
    }

    public static object? FindObjectOfType(Type type)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running on this thread to search its scenes.");
        foreach (var root in engine.Scenes.AllRoots())
        {
            if (!root.ActiveInHierarchy)
            {
                continue;
            }

            var found = FindObjectsOfTypeRecursively(root, type);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public static object? FindObjectsOfTypeRecursively(SceneNode root, Type type)
    {
        var first = root.GetComponent(type);
        if (first != null && first.GetType() == type)
        {
            return first;
        }

        foreach (var child in root.Children)
        {
            var found = FindObjectsOfTypeRecursively(child, type);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
