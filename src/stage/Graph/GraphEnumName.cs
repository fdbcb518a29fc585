namespace Stage.Graph;

/// <summary>An enum member name written in graph data ({"enum": "Home"}), told apart from a plain text.</summary>
public sealed record GraphEnumName(string Name)
{
    public override string ToString() => Name;
}
