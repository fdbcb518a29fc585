namespace Stage.Graph;

/// <summary>Sends an event (optionally with a value) to this graph, or to every graph when <see cref="Global"/> is set.</summary>
public sealed class SendEventAction : GraphAction
{
    public SendEventAction(string place, string eventName, GraphArgument? value, bool global)
        : base(place)
    {
        EventName = eventName;
        Value = value;
        Global = global;
    }

    public string EventName { get; }

    public GraphArgument? Value { get; }

    public bool Global { get; }
}
