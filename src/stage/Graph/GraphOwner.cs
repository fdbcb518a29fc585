using Stage.Logging;
using Stage.Scenes;

namespace Stage.Graph;

/// <summary>
/// Runs a state graph on a node. The graph file (<see cref="GraphPath"/>, JSON under content/Resources) is read at
/// creation and the graph starts at scene start, once every component of the scene has been created; its waits
/// advance every frame. A broken or missing file is logged with the reason and the node runs no graph.
/// </summary>
public class GraphOwner : Component
{
    /// <summary>Resource path of the graph file ("Graphs/UIDemo" is Resources/Graphs/UIDemo.json).</summary>
    public string GraphPath = string.Empty;

    private bool _started;

    public StateGraph? Graph { get; private set; }

    public string? CurrentStateName => Graph?.CurrentStateName;

    public GraphVariables? Variables => Graph?.Variables;

    public string GetFullStatePath() => Graph?.GetFullStatePath() ?? string.Empty;

    /// <summary>Sends an event, plain or with a value, and returns once the graph has handled it.</summary>
    public bool SendEvent(string eventName, object? value = null)
    {
        if (Graph is null)
        {
            Log.Warning($"Graph owner '{Node.Path}' has no graph; event '{eventName}' dropped", this);
            return false;
        }

        return Graph.SendEvent(eventName, value);
    }

    /// <summary>Sends an event to every graph of the engine.</summary>
    public void SendGlobalEvent(string eventName, object? value = null) => GraphSystem.Of(Engine).SendGlobalEvent(eventName, value);

    /// <summary>Replaces the graph by one given in code; it starts at once when the scene has started.</summary>
    public void SetGraph(GraphDefinition definition)
    {
        Graph?.Stop();
        Graph = new StateGraph(definition, new SceneGraphEnvironment(this));
        if (_started)
        {
            Graph.Start();
        }
    }

    /// <summary>Reads a graph file; null, with the reason logged, when it is missing or broken.</summary>
    public static GraphDefinition? LoadDefinition(Engine engine, string path)
    {
        var text = engine.Resources.TryLoadText(path);
        if (text is null)
        {
            Log.Error($"Graph file '{path}' was not found");
            engine.ReportContentFailure($"{engine.Resources.ResourcesRoot}: graph file '{path}' was not found");
            return null;
        }

        try
        {
            return GraphReader.Read(text, path);
        }
        catch (GraphFormatException e)
        {
            Log.Error(e.Message);
            engine.ReportContentFailure(e.Message);
            return null;
        }
    }

    protected internal override void OnCreated()
    {
        GraphSystem.Of(Engine).Register(this);
        if (Graph is null && GraphPath.Length > 0 && LoadDefinition(Engine, GraphPath) is { } definition)
        {
            Graph = new StateGraph(definition, new SceneGraphEnvironment(this));
        }
    }

    protected internal override void OnSceneStart()
    {
        _started = true;
        Graph?.Start();
    }

    protected internal override void OnFrame() => Graph?.Update(Engine.Time.DeltaTime, Engine.Time.UnscaledDeltaTime);

    protected internal override void OnDestroyed()
    {
        Graph?.Stop();
        GraphSystem.Of(Engine).Unregister(this);
    }
}
