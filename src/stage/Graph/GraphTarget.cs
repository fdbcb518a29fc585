namespace Stage.Graph;

/// <summary>Where a graph action looks for its member: a node path (none: the owner's node) and an optional component type name.</summary>
public sealed record GraphTarget(string? NodePath, string? ComponentType)
{
    public override string ToString()
    {
        var node = string.IsNullOrEmpty(NodePath) ? "the owner" : $"'{NodePath}'";
        return ComponentType is null ? node : $"{ComponentType} on {node}";
    }
}
