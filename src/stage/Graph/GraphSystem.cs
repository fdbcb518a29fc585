namespace Stage.Graph;

/// <summary>The graphs of one engine, so that a global event reaches every one of them.</summary>
public sealed class GraphSystem : EngineModule
{
    private readonly List<GraphOwner> _owners = new();

    public static GraphSystem Of(Engine engine) => engine.GetModule<GraphSystem>();

    public IReadOnlyList<GraphOwner> Owners => _owners;

    /// <summary>Delivers an event, with an optional value, to every running graph; graphs that do not know it ignore it.</summary>
    public void SendGlobalEvent(string name, object? value = null)
    {
        foreach (var owner in _owners.ToArray())
        {
            owner.Graph?.ReceiveGlobalEvent(name, value);
        }
    }

    internal void Register(GraphOwner owner)
    {
        if (!_owners.Contains(owner))
        {
            _owners.Add(owner);
        }
    }

    internal void Unregister(GraphOwner owner) => _owners.Remove(owner);
}
