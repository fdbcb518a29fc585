using System;
using MotorDI.Finders;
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

    /// <summary>The first exact-class match under the active roots of all loaded scenes.</summary>
    public static object? FindObjectOfType(Type type) =>
        new MaskFinder().FindObjectRecursively(node => ExactOn(node, type) != null) is { } node ? ExactOn(node, type) : null;

    /// <summary>The first exact-class match at or below <paramref name="root"/>, inactive descendants included.</summary>
    public static object? FindObjectsOfTypeRecursively(SceneNode root, Type type) =>
        MaskFinder.FindObjectRecursively(root, node => ExactOn(node, type) != null) is { } node ? ExactOn(node, type) : null;

    // Only the node's first component that is a `type` counts, and only when its class is exactly `type`.
    private static Component? ExactOn(SceneNode node, Type type) => node.GetComponent(type) is { } first && first.GetType() == type ? first : null;
}
