namespace Stage.Animation;

/// <summary>A state machine of a layer: states, nested machines, its default entry and its any-state transitions.</summary>
public sealed class ControllerStateMachine
{
    private readonly List<ControllerState> _states = new();
    private readonly List<ControllerStateMachine> _machines = new();
    private readonly List<ControllerTransition> _anyState = new();
    private ControllerState? _defaultState;
    private ControllerStateMachine? _defaultMachine;

    internal ControllerStateMachine(ControllerLayer layer, ControllerStateMachine? parent, string name)
    {
        Layer = layer;
        Parent = parent;
        Name = name;
        FullPath = parent == null ? name : parent.FullPath + "." + name;
    }

    public ControllerLayer Layer { get; }

    public ControllerStateMachine? Parent { get; }

    public string Name { get; }

    /// <summary>The layer name for a layer's root machine, else the parent's path, a dot and the name.</summary>
    public string FullPath { get; }

    public IReadOnlyList<ControllerState> States => _states;

    public IReadOnlyList<ControllerStateMachine> StateMachines => _machines;

    public IReadOnlyList<ControllerTransition> AnyStateTransitions => _anyState;

    /// <summary>The state entered when this machine is entered: its default (state or machine), else its first state.</summary>
    public ControllerState? EntryState
    {
        get
        {
            if (_defaultState != null)
            {
                return _defaultState;
            }

            if (_defaultMachine?.EntryState is { } nested)
            {
                return nested;
            }

            if (_states.Count > 0)
            {
                return _states[0];
            }

            foreach (var machine in _machines)
            {
                if (machine.EntryState is { } inner)
                {
                    return inner;
                }
            }

            return null;
        }
    }

    public ControllerState AddState(string name, AnimationClip? clip = null)
    {
        var state = new ControllerState(this, name, clip);
        _states.Add(state);
        Layer.Controller.MarkChanged();
        return state;
    }

    public ControllerStateMachine AddStateMachine(string name)
    {
        var machine = new ControllerStateMachine(Layer, this, name);
        _machines.Add(machine);
        Layer.Controller.MarkChanged();
        return machine;
    }

    public void SetDefault(ControllerState state)
    {
        _defaultState = state;
        _defaultMachine = null;
    }

    public void SetDefault(ControllerStateMachine machine)
    {
        _defaultMachine = machine;
        _defaultState = null;
    }

    /// <summary>A transition that may fire from whichever state the layer is in (when no transition runs).</summary>
    public ControllerTransition AddAnyStateTransition(ControllerState destination)
    {
        var transition = new ControllerTransition(destination);
        _anyState.Add(transition);
        Layer.Controller.MarkChanged();
        return transition;
    }

    public override string ToString() => FullPath;
}
