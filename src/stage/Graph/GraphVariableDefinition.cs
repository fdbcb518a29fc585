namespace Stage.Graph;

/// <summary>A named variable declared by a graph, with its type and starting value.</summary>
public sealed record GraphVariableDefinition(string Name, GraphVariableType Type, object InitialValue);
