using Stage.Mathematics;

namespace Stage.Animation;

/// <summary>A layer of a controller: one root state machine; later layers override earlier ones by their weight.</summary>
public sealed class ControllerLayer
{
    private readonly List<ControllerState> _allStates = new();
    private readonly List<ControllerTransition> _anyState = new();
    private readonly Dictionary<int, ControllerState> _byHash = new();

    internal ControllerLayer(AnimatorController controller, string name, int index)
    {
        Controller = controller;
        Name = name;
        Index = index;
        StateMachine = new ControllerStateMachine(this, null, name);
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public int Index { get; }

    public ControllerStateMachine StateMachine { get; }

    public float DefaultWeight { get; set; } = 1f;

    /// <summary>Every state of the layer, nested machines included, in depth-first order.</summary>
    internal IReadOnlyList<ControllerState> AllStates => _allStates;

    /// <summary>Any-state transitions of all the layer's machines, outer machines first.</summary>
    internal IReadOnlyList<ControllerTransition> AnyStateTransitions => _anyState;

    /// <summary>Finds a state by the hash of its full path, its path below the layer, or its short name.</summary>
    public ControllerState? FindState(int hash) => _byHash.GetValueOrDefault(hash);

    public ControllerState? FindState(string name) => FindState(StringHash.Of(name));

    internal void Prepare(IReadOnlyDictionary<int, int> parameterIndex)
    {
        _allStates.Clear();
        _anyState.Clear();
        _byHash.Clear();
        Collect(StateMachine, parameterIndex);

        // Full paths first so that a short name never shadows a full path.
        foreach (var state in _allStates)
        {
            _byHash[state.FullPathHash] = state;
        }

        foreach (var state in _allStates)
        {
            _byHash.TryAdd(StringHash.Of(state.FullPath[(Name.Length + 1)..]), state);
        }

        foreach (var state in _allStates)
        {
            _byHash.TryAdd(state.NameHash, state);
        }
    }

    private void Collect(ControllerStateMachine machine, IReadOnlyDictionary<int, int> parameterIndex)
    {
        foreach (var transition in machine.AnyStateTransitions)
        {
            ResolveConditions(transition, parameterIndex);
            _anyState.Add(transition);
        }

        foreach (var state in machine.States)
        {
            state.Index = _allStates.Count;
            state.SpeedParameterIndex = state.SpeedParameter is { } p ? parameterIndex.GetValueOrDefault(StringHash.Of(p), -1) : -1;
            _allStates.Add(state);
            foreach (var transition in state.Transitions)
            {
                ResolveConditions(transition, parameterIndex);
            }
        }

        foreach (var nested in machine.StateMachines)
        {
            Collect(nested, parameterIndex);
        }
    }

    private static void ResolveConditions(ControllerTransition transition, IReadOnlyDictionary<int, int> parameterIndex)
    {
        foreach (var condition in transition.Conditions)
        {
            condition.ParameterIndex = parameterIndex.GetValueOrDefault(condition.ParameterHash, -1);
        }
    }

    public override string ToString() => Name;
}
