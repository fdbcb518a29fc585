/*
 * Connects a running graph to the scene around its owner: it looks up nodes and components, loads
 * templates, starts routines and passes on global events. Lookups begin at the owner's node or the
 * loaded scenes and are made anew on each call, so no node or component is kept here. A started
 * routine comes back inside a handle whose IsDone the graph polls.
 */
using System.Collections;
using Stage.Scenes;
using Stage.Timing;

namespace Stage.Graph;

/// <summary>
/// What a graph on a node sees: a target path is "" or "." for the owner's node, "./a/b" or "../a" relative to it,
/// and otherwise "Root/Child" from the roots of the loaded scenes (kept nodes included).
/// </summary>
internal sealed class SceneGraphEnvironment : IGraphEnvironment
{
    private readonly GraphOwner _owner;

    public SceneGraphEnvironment(GraphOwner owner) => _owner = owner;

    public IReadOnlyList<object>? FindComponents(string? nodePath)
    {
        var node = FindNode(nodePath);
        // Null means there is no living node, while a living node without living components gives
        // an empty array.
        return node.IsAlive() ? node.Components.Where(c => c.IsAlive()).ToArray() : null;
    }

    public object? LoadTemplate(string path) => _owner.Engine.Resources.TryLoadTemplate(path);

    public object? ComponentOfNode(object node, Type wanted) => node is SceneNode n ? n.GetComponent(wanted) : null;

    public IGraphRoutine StartRoutine(object target, IEnumerator routine)
    {
        // Only a living component on an active node runs its own routine; for other targets the
        // graph's owner runs it.
        var runner = target is Component c && c.IsAlive() && c.Node.ActiveInHierarchy ? c : _owner;
        return new RoutineHandle(runner.StartRoutine(routine));
    }

    public void SendGlobalEvent(string name, object? value) => GraphSystem.Of(_owner.Engine).SendGlobalEvent(name, value);

    private SceneNode? FindNode(string? path)
    {
        var self = _owner.Node;
        if (string.IsNullOrEmpty(path) || path == ".")
        {
            return self;
        }

        if (path.StartsWith("./", StringComparison.Ordinal))
        {
            return self.Find(path[2..]);
        }

        if (path.StartsWith("../", StringComparison.Ordinal))
        {
            var node = self;
            // Each "../" climbs one parent: "../../a" looks for "a" under the grandparent.
            // Climbing past the top leaves null, and so finds nothing.
            while (path.StartsWith("../", StringComparison.Ordinal) && node is not null)
            {
                node = node.Parent;
                path = path[3..];
            }

            return path.Length == 0 || path == ".." ? node?.Parent ?? node : node?.Find(path);
        }

        return _owner.Engine.Scenes.Find(path);
    }

    private sealed class RoutineHandle : IGraphRoutine
    {
        private readonly Routine _routine;

        public RoutineHandle(Routine routine) => _routine = routine;

        public bool IsDone => _routine.IsDone;
    }
}
