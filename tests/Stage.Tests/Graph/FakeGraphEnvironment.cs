/*
 * Stands in for the engine in graph tests, with dictionaries for nodes and templates and a list of
 * routines that is advanced by hand. A test fills Nodes and Templates, calls Load, starts the
 * graph and then calls Frame to let time pass.
 */
using System.Collections;
using Stage.Graph;

namespace Stage.Tests.Graph;

/// <summary>A world of named fake nodes for graph tests; routines advance one step per <see cref="Frame"/>.</summary>
internal sealed class FakeGraphEnvironment : IGraphEnvironment
{
    private readonly List<FakeRoutine> _routines = new();

    public Dictionary<string, List<object>> Nodes { get; } = new();

    public Dictionary<string, FakeNode> Templates { get; } = new();

    public List<StateGraph> Graphs { get; } = new();

    /// <summary>
    /// Returns null for an unknown path, and looks up a null path under the empty name.
    /// </summary>
    public IReadOnlyList<object>? FindComponents(string? nodePath) => Nodes.GetValueOrDefault(nodePath ?? string.Empty);

    public object? LoadTemplate(string path) => Templates.GetValueOrDefault(path);

    public object? ComponentOfNode(object node, Type wanted) =>
        node is FakeNode n ? n.Components.FirstOrDefault(wanted.IsInstanceOfType) : null;

    public IGraphRoutine StartRoutine(object target, IEnumerator routine)
    {
        var r = new FakeRoutine(routine);
        _routines.Add(r);
        // Runs the routine up to its first yield at once, so IsDone can already be true on return
        // if the body never yields.
        r.Step();
        return r;
    }

    public void SendGlobalEvent(string name, object? value)
    {
        // Iterates over a copy, because a graph reacting to the event could load another one and
        // change Graphs.
        foreach (var g in Graphs.ToList())
        {
            g.ReceiveGlobalEvent(name, value);
        }
    }

    public StateGraph Load(string json)
    {
        var g = new StateGraph(GraphReader.Read(json, "test.json"), this);
        Graphs.Add(g);
        return g;
    }

    /// <summary>One frame: routines first, then the graphs' waits, as in the engine's frame order.</summary>
    public void Frame(float dt = 0.1f)
    {
        // Iterates over a copy, because a step may start a routine. The new one has already had
        // its first step and waits for the next frame.
        foreach (var r in _routines.ToList())
        {
            r.Step();
        }

        _routines.RemoveAll(r => r.IsDone);
        foreach (var g in Graphs)
        {
            g.Update(dt, dt);
        }
    }

    internal sealed class FakeNode
    {
        public FakeNode(string name, params object[] components)
        {
            Name = name;
            Components = components;
        }

        public string Name { get; }

        public object[] Components { get; }
    }

    private sealed class FakeRoutine : IGraphRoutine
    {
        private readonly IEnumerator _body;

        public FakeRoutine(IEnumerator body) => _body = body;

        public bool IsDone { get; private set; }

        public void Step()
        {
            // Yielded values are ignored, so each yield costs one step. A body with three yields
            // is done on the fourth step, and a finished body is not advanced again.
            if (!IsDone && !_body.MoveNext())
            {
                IsDone = true;
            }
        }
    }
}
