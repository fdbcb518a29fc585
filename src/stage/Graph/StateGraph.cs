/*
 * Runs a state machine whose states hold action lists and may hold a nested graph. Entering a
 * state resets its progress and runs its actions in order; a wait that is not done is kept in
 * _wait, and Update resumes the list once it ends. After the last action the nested graph starts,
 * or, without one, FINISHED is tried at once. Transitions run on the caller's stack, so an action
 * can leave its own state while the loop that ran it is still active; _entry lets that loop
 * notice. Start must come first, since a stopped graph ignores events and updates.
 */
using System.Collections;
using System.Reflection;
using Stage.Logging;

namespace Stage.Graph;

/// <summary>
/// A running graph. Events are handled synchronously: <see cref="SendEvent"/> returns after the transition and
/// the new state's actions up to their first wait. An event goes to the innermost running nested graph first and
/// rises to the graphs around it until one has a transition for it. Unknown names in the data are logged with the
/// graph, the state path and the name; the step is skipped and the graph goes on.
/// </summary>
public sealed class StateGraph
{
    /// <summary>Joins the state names of nested graphs in <see cref="GetFullStatePath"/>.</summary>
    public const string PathSeparator = ">>";

    /// <summary>Sent by a graph to itself when a state's actions (and its nested graph, up to a final state) are done.</summary>
    public const string FinishedEvent = "FINISHED";

    /// <summary>
    /// Bounds transitions taken inside other transitions, such as states that send each other
    /// events without waiting, which would otherwise recurse until the stack overflows.
    /// </summary>
    private const int MaxNesting = 32;

    private readonly IGraphEnvironment _environment;
    private GraphStateDefinition? _state;
    /// <summary>
    /// Goes up on each Enter and Stop. Code that may trigger a transition compares a saved copy
    /// with it, which also detects re-entering the same state, where comparing _state would not.
    /// </summary>
    private int _entry;
    /// <summary>
    /// Index of the next action to run, already moved past the one being executed, so resuming
    /// after a wait does not repeat the waiting action.
    /// </summary>
    private int _actionIndex;
    private GraphWait? _wait;
    private StateGraph? _subGraph;
    /// <summary>
    /// Depth of transitions now on the stack, counted on the root alone so that nested graphs share
    /// one limit.
    /// </summary>
    private int _nesting;

    public StateGraph(GraphDefinition definition, IGraphEnvironment environment)
        : this(definition, environment, null)
    {
    }

    private StateGraph(GraphDefinition definition, IGraphEnvironment environment, StateGraph? parent)
    {
        Definition = definition;
        _environment = environment;
        Parent = parent;
        Variables = new GraphVariables(definition.Variables, parent?.Variables);
    }

    public GraphDefinition Definition { get; }

    public string Name => Definition.Name;

    /// <summary>The graph whose state holds this one, or null for a top graph.</summary>
    public StateGraph? Parent { get; }

    public StateGraph Root => Parent?.Root ?? this;

    public GraphVariables Variables { get; }

    public bool IsRunning { get; private set; }

    /// <summary>The name of this graph's current state (not of a nested one); null while stopped.</summary>
    public string? CurrentStateName => _state?.Name;

    /// <summary>The nested graph of the current state while it runs.</summary>
    public StateGraph? ActiveSubGraph => _subGraph;

    /// <summary>The value of the event that led into the current state (null for a plain event).</summary>
    public object? EventValue { get; private set; }

    /// <summary>Raised on this graph each time it enters a state, with the state's name.</summary>
    public event Action<StateGraph, string>? StateEntered;

    /// <summary>
    /// Does nothing on a running graph. The definition must contain its start state, as the lookup
    /// result is used without a check.
    /// </summary>
    public void Start()
    {
        if (IsRunning)
        {
            return;
        }

        // Set before Enter, because RunActions quits after its first action when the graph is not
        // running, and events sent by that action would be ignored.
        IsRunning = true;
        Enter(Definition.FindState(Definition.StartState)!, null);
    }

    /// <summary>
    /// Stops nested graphs first, then clears the state. Raising _entry makes an action loop still
    /// on the stack quit when its current action returns. Variables keep their values, so a later
    /// Start continues with them.
    /// </summary>
    public void Stop()
    {
        _subGraph?.Stop();
        _subGraph = null;
        _wait = null;
        _state = null;
        _entry++;
        IsRunning = false;
    }

    /// <summary>The current state's name; for a nested graph, the name, ">>" and the nested graph's path, down to the innermost.</summary>
    public string GetFullStatePath()
    {
        if (_state is null)
        {
            return string.Empty;
        }

        // With state "Menu" holding a nested graph in state "Open", the result is "Menu>>Open".
        return _subGraph is { IsRunning: true } sub ? _state.Name + PathSeparator + sub.GetFullStatePath() : _state.Name;
    }

    /// <summary>Delivers an event to the graph tree this graph belongs to; true when some graph took a transition on it.</summary>
    public bool SendEvent(string name, object? value = null) => Root.Deliver(name, value, quietWhenUnknown: false);

    /// <summary>Delivers a global event: like <see cref="SendEvent"/>, but a graph that does not know the event ignores it silently.</summary>
    public bool ReceiveGlobalEvent(string name, object? value = null) => Root.Deliver(name, value, quietWhenUnknown: true);

    /// <summary>Advances waits by one frame; the owner calls it every frame.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (!IsRunning)
        {
            return;
        }

        if (_wait is not null && _wait.Step(deltaTime, unscaledDeltaTime))
        {
            // Cleared before the list resumes, because RunActions may put the next wait here; that
            // one is first stepped on the following Update.
            _wait = null;
            RunActions();
        }

        // Read after the actions have run, so a nested graph they have just started already
        // receives this frame's time.
        _subGraph?.Update(deltaTime, unscaledDeltaTime);
    }

    /// <summary>
    /// Called on the root, so the search covers the whole running chain: it walks down to the
    /// innermost graph, then up through Parent until a graph reports the event as handled.
    /// </summary>
    private bool Deliver(string name, object? value, bool quietWhenUnknown)
    {
        if (!IsRunning)
        {
            return false;
        }

        var deepest = this;
        while (deepest._subGraph is { IsRunning: true } sub)
        {
            deepest = sub;
        }

        for (var g = deepest; g is not null; g = g.Parent)
        {
            if (g.TryTransition(name, value))
            {
                return true;
            }
        }

        // The check uses the root's definition. An event it knows but that has no transition at
        // the moment is dropped without a message.
        if (!quietWhenUnknown && !Definition.KnowsEvent(name))
        {
            Log.Warning($"{Where()}: unknown event '{name}'");
        }

        return false;
    }

    /// <summary>
    /// True means the event was consumed, not that a state was entered: an unknown target or too
    /// deep nesting is logged and also returns true, which keeps the event from rising to outer
    /// graphs.
    /// </summary>
    private bool TryTransition(string eventName, object? value)
    {
        // The current state's own transition wins over a global one for the same event.
        var transition = _state?.FindTransition(eventName) ?? Definition.GlobalTransitions.FirstOrDefault(t => t.Event == eventName);
        if (transition is null)
        {
            return false;
        }

        var target = Definition.FindState(transition.Target);
        if (target is null)
        {
            Log.Error($"{Where()}: the transition on '{eventName}' goes to the unknown state '{transition.Target}'");
            return true;
        }

        // Stored before Enter so the new state's first actions can read it. A value that does not
        // fit is logged and the transition still goes on.
        if (transition.StoreValue is not null)
        {
            Store(transition.StoreValue, value, $"the value of '{eventName}'");
        }

        var root = Root;
        // Transitions at depths 0 to 31 are let in, so 32 can be active at once and a 33rd inside
        // them is dropped.
        if (root._nesting >= MaxNesting)
        {
            Log.Error($"{Where()}: events nest more than {MaxNesting} deep; '{eventName}' to '{target.Name}' dropped");
            return true;
        }

        root._nesting++;
        // The finally block restores the depth even if a StateEntered handler throws; otherwise
        // the count would creep up and later block valid transitions.
        try
        {
            // The old nested graph must stop before the new state starts, so that its waits end
            // and any action loop it has on the stack gives up.
            _subGraph?.Stop();
            _subGraph = null;
            Enter(target, value);
        }
        finally
        {
            root._nesting--;
        }

        return true;
    }

    private void Enter(GraphStateDefinition state, object? value)
    {
        _state = state;
        EventValue = value;
        _entry++;
        _actionIndex = 0;
        _wait = null;
        // Raised after the fields are set and before the first action, so handlers see the new
        // state and its event value.
        StateEntered?.Invoke(this, state.Name);
        RunActions();
    }

    /// <summary>
    /// Runs actions from _actionIndex until one waits, the state is left or the list ends. It
    /// serves both a fresh entry and a resume after a wait.
    /// </summary>
    private void RunActions()
    {
        var entry = _entry;
        var actions = _state!.Actions;
        while (_actionIndex < actions.Count)
        {
            var wait = Execute(actions[_actionIndex++]);
            // The action caused a transition or a stop. The nested Enter has already run the new
            // state's actions, so this loop must end without touching _wait or the index, which
            // now belong to that state.
            if (entry != _entry || !IsRunning)
            {
                return;
            }

            // A wait that is already done does not pause the list; the next action runs in the
            // same call.
            if (wait is not null && !wait.IsDone)
            {
                _wait = wait;
                return;
            }
        }

        if (_state.SubGraph is not null)
        {
            // Assigned before Start, because a nested graph whose actions never wait can finish
            // inside Start, and OnSubGraphFinished accepts only the graph held in _subGraph.
            _subGraph = new StateGraph(_state.SubGraph, _environment, this);
            _subGraph.Start();
            return;
        }

        Complete();
    }

    /// <summary>
    /// Tries FINISHED on this graph alone, without passing it up. If no state was entered and the
    /// current one is final, the parent is told and completes its own state in turn. A state that
    /// is neither final nor has a FINISHED transition simply stays current.
    /// </summary>
    private void Complete()
    {
        var entry = _entry;
        TryTransition(FinishedEvent, null);
        if (entry == _entry && IsRunning && _state!.IsFinal && Parent is not null)
        {
            Parent.OnSubGraphFinished(this);
        }
    }

    private void OnSubGraphFinished(StateGraph sub)
    {
        // Ignores a nested graph that this state no longer holds, so a late finish cannot complete
        // the wrong state.
        if (ReferenceEquals(sub, _subGraph))
        {
            Complete();
        }
    }

    /// <summary>
    /// Returns the wait the list must pause on, or null to go on. An exception is logged and counts
    /// as null, so one failing action does not end the state.
    /// </summary>
    private GraphWait? Execute(GraphAction action)
    {
        try
        {
            return action switch
            {
                CallMethodAction call => Call(call),
                SetVariableAction set => SetVariable(set),
                SendEventAction send => Send(send),
                WaitAction wait => GraphWait.ForSeconds(wait.Seconds, wait.Realtime),
                SetPropertyAction setProperty => SetProperty(setProperty),
                GetPropertyAction getProperty => GetProperty(getProperty),
                _ => null,
            };
        }
        catch (Exception e)
        {
            // Reflection wraps what an invoked method throws; unwrapping it puts the real error
            // and its stack trace in the log.
            var inner = e is TargetInvocationException { InnerException: { } i } ? i : e;
            Log.Error($"{Where()}: {action.Place} threw {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
            return null;
        }
    }

    /// <summary>
    /// Tries the target components in order and calls the first one with a method that accepts the
    /// values. Components without a fitting overload are passed over, and an error is logged only
    /// if none fits.
    /// </summary>
    private GraphWait? Call(CallMethodAction action)
    {
        if (!TryResolve(action.Arguments, action.Place, out var values) || FindTargets(action.Target, action.Place) is not { } targets)
        {
            return null;
        }

        foreach (var target in targets)
        {
            var method = MethodBinder.FindMethod(target.GetType(), action.Method, values, _environment.ComponentOfNode, out var converted);
            if (method is null)
            {
                continue;
            }

            var result = method.Invoke(target, converted);
            // A returned routine is started whether or not the action waits; Wait only decides if
            // the list pauses for it. The routine object itself is not put into the Store
            // variable.
            if (result is IEnumerator routine)
            {
                var started = _environment.StartRoutine(target, routine);
                return action.Wait ? GraphWait.ForRoutine(started) : null;
            }

            if (action.Wait)
            {
                Log.Warning($"{Where()}: {action.Place}: '{action.Method}' returns no routine to wait for");
            }

            if (action.Store is not null)
            {
                Store(action.Store, result, $"the result of '{action.Method}'");
            }

            return null;
        }

        // Tells two failures apart for the log: no component has the method name at all, or one
        // has it but its parameters do not take these values.
        var named = targets.FirstOrDefault(t => MethodBinder.HasMethod(t.GetType(), action.Method));
        var args = string.Join(", ", action.Arguments);
        Log.Error(named is null
            ? $"{Where()}: {action.Place}: no method '{action.Method}' on {action.Target}"
            : $"{Where()}: {action.Place}: method '{action.Method}' of {named.GetType().Name} does not take ({args})");
        return null;
    }

    private GraphWait? SetVariable(SetVariableAction action)
    {
        if (TryResolve(new[] { action.Value }, action.Place, out var values))
        {
            Store(action.Variable, values[0], action.Value.ToString());
        }

        return null;
    }

    private GraphWait? Send(SendEventAction action)
    {
        object? value = null;
        if (action.Value is not null)
        {
            if (!TryResolve(new[] { action.Value }, action.Place, out var values))
            {
                return null;
            }

            // An enum name is sent as its plain name, since no parameter type is known here to
            // convert it to.
            value = values[0] is GraphEnumName e ? e.Name : values[0];
        }

        if (action.Global)
        {
            _environment.SendGlobalEvent(action.EventName, value);
        }
        else
        {
            // Goes through the root, so a nested or outer graph may take it, and this state may
            // already be left when the call returns.
            SendEvent(action.EventName, value);
        }

        return null;
    }

    private GraphWait? SetProperty(SetPropertyAction action)
    {
        if (!TryResolve(new[] { action.Value }, action.Place, out var values) || FindTargets(action.Target, action.Place) is not { } targets)
        {
            return null;
        }

        // The first component that has the member decides. Unlike in Call, a value that does not
        // fit it ends the action with an error instead of trying the next component.
        foreach (var target in targets)
        {
            var member = MethodBinder.FindWritableMember(target.GetType(), action.Member);
            if (member is null)
            {
                continue;
            }

            if (!MethodBinder.TryConvert(values[0], MethodBinder.MemberType(member), _environment.ComponentOfNode, out var converted))
            {
                Log.Error($"{Where()}: {action.Place}: {action.Value} does not fit '{action.Member}' ({MethodBinder.MemberType(member).Name}) of {target.GetType().Name}");
                return null;
            }

            MethodBinder.SetValue(member, target, converted);
            return null;
        }

        Log.Error($"{Where()}: {action.Place}: no settable property or field '{action.Member}' on {action.Target}");
        return null;
    }

    private GraphWait? GetProperty(GetPropertyAction action)
    {
        if (FindTargets(action.Target, action.Place) is not { } targets)
        {
            return null;
        }

        foreach (var target in targets)
        {
            var member = MethodBinder.FindReadableMember(target.GetType(), action.Member);
            if (member is not null)
            {
                Store(action.Store, MethodBinder.GetValue(member, target), $"'{action.Member}'");
                return null;
            }
        }

        Log.Error($"{Where()}: {action.Place}: no readable property or field '{action.Member}' on {action.Target}");
        return null;
    }

    /// <summary>
    /// Logs an unknown variable or an unfitting value and returns normally, so callers carry on
    /// either way; the what text only serves the message.
    /// </summary>
    private void Store(string variable, object? value, string what)
    {
        if (!Variables.Contains(variable))
        {
            Log.Error($"{Where()}: unknown variable '{variable}'");
        }
        else if (!Variables.TrySet(variable, value))
        {
            Log.Error($"{Where()}: {what} does not fit the {Variables.TypeOf(variable).ToString()!.ToLowerInvariant()} variable '{variable}'");
        }
    }

    /// <summary>
    /// Null means the failure is already logged and the caller should just return. Without a
    /// component type the list may be empty, and the caller's own "no method" or "no property"
    /// error then reports it.
    /// </summary>
    private IReadOnlyList<object>? FindTargets(GraphTarget target, string place)
    {
        var components = _environment.FindComponents(target.NodePath);
        if (components is null)
        {
            Log.Error($"{Where()}: {place}: no node '{target.NodePath}'");
            return null;
        }

        if (target.ComponentType is null)
        {
            return components;
        }

        var matching = components.Where(c => IsOfType(c.GetType(), target.ComponentType)).ToList();
        if (matching.Count == 0)
        {
            Log.Error($"{Where()}: {place}: no component {target}");
            return null;
        }

        return matching;
    }

    /// <summary>
    /// Turns arguments into values at the moment the action runs, so variables and the event value
    /// are current. On false the error is logged and the array is only partly filled, so it must
    /// not be used.
    /// </summary>
    private bool TryResolve(IReadOnlyList<GraphArgument> arguments, string place, out object?[] values)
    {
        values = new object?[arguments.Count];
        for (var i = 0; i < arguments.Count; i++)
        {
            var a = arguments[i];
            switch (a.Kind)
            {
                case GraphArgumentKind.Variable:
                    if (!Variables.TryGet((string)a.Value!, out values[i]))
                    {
                        Log.Error($"{Where()}: {place}: unknown variable '{a.Value}'");
                        return false;
                    }

                    break;
                case GraphArgumentKind.EventValue:
                    values[i] = EventValue;
                    break;
                case GraphArgumentKind.Enum:
                    // Kept as a name because the enum type is known only once MethodBinder matches
                    // it to a parameter or member.
                    values[i] = new GraphEnumName((string)a.Value!);
                    break;
                case GraphArgumentKind.Template:
                    values[i] = _environment.LoadTemplate((string)a.Value!);
                    if (values[i] is null)
                    {
                        Log.Error($"{Where()}: {place}: no template '{a.Value}'");
                        return false;
                    }

                    break;
                case GraphArgumentKind.Int:
                    var l = (long)a.Value!;
                    values[i] = l is >= int.MinValue and <= int.MaxValue ? (int)l : l;
                    break;
                case GraphArgumentKind.Float:
                    // Unboxing must name the exact type, hence double first. The narrowing rounds:
                    // 0.1 passed on to a double parameter arrives as about 0.10000000149.
                    values[i] = (float)(double)a.Value!;
                    break;
                default:
                    values[i] = a.Value;
                    break;
            }
        }

        return true;
    }

    /// <summary>
    /// Matches the short or full name against the type, its base classes and then its interfaces,
    /// so naming a base type also selects components derived from it.
    /// </summary>
    private static bool IsOfType(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t.Name == name || t.FullName == name)
            {
                return true;
            }
        }

        return type.GetInterfaces().Any(i => i.Name == name || i.FullName == name);
    }

    /// <summary>
    /// Built from the root, so a message logged by a nested graph still shows the full path of
    /// states around it.
    /// </summary>
    private string Where() => $"Graph '{Root.Name}' state '{Root.GetFullStatePath()}'";
}
