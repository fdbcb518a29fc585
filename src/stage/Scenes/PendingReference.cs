namespace Stage.Scenes;

/// <summary>A reference in a scene file, set once every node of the file exists.</summary>
internal sealed record PendingReference(string Path, Type TargetType, SceneNode Owner, string Where, Action<object?> Assign);
