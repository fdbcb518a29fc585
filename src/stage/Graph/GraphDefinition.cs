namespace Stage.Graph;

/// <summary>A graph as read from its file: states, the start state, variables and the transitions taken from any state.</summary>
public sealed class GraphDefinition
{
    private readonly Dictionary<string, GraphStateDefinition> _states;
    private HashSet<string>? _knownEvents;

    public GraphDefinition(string name, string startState, IReadOnlyList<GraphStateDefinition> states,
        IReadOnlyList<GraphVariableDefinition> variables, IReadOnlyList<GraphTransition> globalTransitions)
    {
        Name = name;
        StartState = startState;
        States = states;
        Variables = variables;
        GlobalTransitions = globalTransitions;
        _states = states.ToDictionary(s => s.Name, StringComparer.Ordinal);
    }

    public string Name { get; }

    public string StartState { get; }

    public IReadOnlyList<GraphStateDefinition> States { get; }

    public IReadOnlyList<GraphVariableDefinition> Variables { get; }

    /// <summary>Transitions that apply in every state of this graph.</summary>
    public IReadOnlyList<GraphTransition> GlobalTransitions { get; }

    public GraphStateDefinition? FindState(string name) => _states.GetValueOrDefault(name);

    /// <summary>True when some transition of this graph or of a graph nested in it listens for the event.</summary>
    public bool KnowsEvent(string eventName)
    {
        if (_knownEvents is null)
        {
            var set = new HashSet<string>(StringComparer.Ordinal);
            CollectEvents(set);
            _knownEvents = set;
        }

        return _knownEvents.Contains(eventName);
    }

    private void CollectEvents(HashSet<string> into)
    {
        foreach (var t in GlobalTransitions)
        {
            into.Add(t.Event);
        }

        foreach (var s in States)
        {
            foreach (var t in s.Transitions)
            {
                into.Add(t.Event);
            }

            s.SubGraph?.CollectEvents(into);
        }
    }
}
