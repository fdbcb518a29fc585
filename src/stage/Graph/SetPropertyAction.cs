namespace Stage.Graph;

/// <summary>Writes a component property or public field by name.</summary>
public sealed class SetPropertyAction : GraphAction
{
    public SetPropertyAction(string place, GraphTarget target, string member, GraphArgument value)
        : base(place)
    {
        Target = target;
        Member = member;
        Value = value;
    }

    public GraphTarget Target { get; }

    public string Member { get; }

    public GraphArgument Value { get; }
}
