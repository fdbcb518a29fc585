namespace Stage.Timing;

/// <summary>Work that finishes over several frames; a routine can wait for it.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }

    float Progress { get; }
}
