namespace Stage.Graph;

/// <summary>A routine started for a graph action; the graph polls it while it waits.</summary>
public interface IGraphRoutine
{
    bool IsDone { get; }
}
