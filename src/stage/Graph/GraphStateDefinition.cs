namespace Stage.Graph;

/// <summary>A state: actions run in order on entry, transitions on events, an optional nested graph started once the actions are done.</summary>
public sealed class GraphStateDefinition
{
    public GraphStateDefinition(string name, IReadOnlyList<GraphAction> actions, IReadOnlyList<GraphTransition> transitions, GraphDefinition? subGraph, bool isFinal)
    {
        Name = name;
        Actions = actions;
        Transitions = transitions;
        SubGraph = subGraph;
        IsFinal = isFinal;
    }

    public string Name { get; }

    public IReadOnlyList<GraphAction> Actions { get; }

    public IReadOnlyList<GraphTransition> Transitions { get; }

    public GraphDefinition? SubGraph { get; }

    /// <summary>When a nested graph has run a final state's actions, the state that holds it receives <see cref="StateGraph.FinishedEvent"/>.</summary>
    public bool IsFinal { get; }

    public GraphTransition? FindTransition(string eventName)
    {
        foreach (var t in Transitions)
        {
            if (t.Event == eventName)
            {
                return t;
            }
        }

        return null;
    }
}
