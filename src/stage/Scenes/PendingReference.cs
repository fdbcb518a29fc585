namespace Stage.Scenes;

/// <summary>
/// A reference in a scene file, set once every node of the file exists; <paramref name="Component"/> is the component
/// type the file picked on the found node, or null for the first component that fits the field.
/// </summary>
internal sealed record PendingReference(string Path, Type TargetType, SceneNode Owner, string Where, Action<object?> Assign, Type? Component = null);
