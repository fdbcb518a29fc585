using System.Collections;

namespace Qim.Generic.Routines;

/// <summary>A resumable piece of work: each step (MoveNext) advances it and answers true while it has more to do.</summary>
public interface IRoutine : IEnumerator
{
    bool IsStarted { get; }

    bool IsFinished { get; }

    void Break();

    /// <summary>The value of the last <see cref="Routines.Break"/> the routine produced; none before.</summary>
    object? ExitValue { get; }
}
