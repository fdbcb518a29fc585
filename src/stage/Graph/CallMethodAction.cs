namespace Stage.Graph;

/// <summary>Calls a component method by name. A returned routine is started, and waited for when <see cref="Wait"/> is set ("await": true); a result can be stored in a variable.</summary>
public sealed class CallMethodAction : GraphAction
{
    public CallMethodAction(string place, GraphTarget target, string method, IReadOnlyList<GraphArgument> arguments, bool wait, string? store)
        : base(place)
    {
        Target = target;
        Method = method;
        Arguments = arguments;
        Wait = wait;
        Store = store;
    }

    public GraphTarget Target { get; }

    public string Method { get; }

    public IReadOnlyList<GraphArgument> Arguments { get; }

    public bool Wait { get; }

    public string? Store { get; }
}
