using System.Collections;

namespace Stage.Graph;

/// <summary>
/// What a running graph needs from the world around it: the components on a node, templates, routines and the
/// global event channel. Scenes provide it through <see cref="GraphOwner"/>; tests can provide their own.
/// </summary>
public interface IGraphEnvironment
{
    /// <summary>The components on the node at <paramref name="nodePath"/> (null or empty: the owner's node); null when there is no such node.</summary>
    IReadOnlyList<object>? FindComponents(string? nodePath);

    /// <summary>The root of the template at a resource path, or null when there is none.</summary>
    object? LoadTemplate(string path);

    /// <summary>The first component of <paramref name="wanted"/> on a node object, or null when it is not a node or has none.</summary>
    object? ComponentOfNode(object node, Type wanted);

    /// <summary>Starts a routine returned by a method of <paramref name="target"/>, owned by that target where it can own one.</summary>
    IGraphRoutine StartRoutine(object target, IEnumerator routine);

    /// <summary>Delivers an event to every graph that listens for global events.</summary>
    void SendGlobalEvent(string name, object? value);
}
