using Stage.Graph;

namespace Flowgraph;

public static class DebugExtensions
{
    /// <summary>The graph's current state, and inside a nested graph its path after "&gt;&gt;".</summary>
    public static string GetFullStatePath(this GraphOwner owner) => owner.GetFullStatePath();
}
