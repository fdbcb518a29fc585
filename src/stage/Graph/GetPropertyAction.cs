namespace Stage.Graph;

/// <summary>Reads a component property or public field by name into a graph variable.</summary>
public sealed class GetPropertyAction : GraphAction
{
    public GetPropertyAction(string place, GraphTarget target, string member, string store)
        : base(place)
    {
        Target = target;
        Member = member;
        Store = store;
    }

    public GraphTarget Target { get; }

    public string Member { get; }

    public string Store { get; }
}
