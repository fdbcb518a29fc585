/*
 * Drives routines on the frame clock. Start runs a body to its first wait and keeps it if
 * unfinished; Step and StepEndOfFrame then walk the kept routines, and Advance resumes those whose
 * wait is over. Routines started during a walk collect in _started and join _routines after it, so
 * the list does not grow while it is being indexed. Stopping a routine only marks it done; the end
 * of the next walk removes it.
 */
using System.Collections;
using Stage.Logging;
using Stage.Scenes;

namespace Stage.Timing;

/// <summary>
/// Resumes frame routines once per frame. A routine runs to its first wait when started and is never resumed
/// in the frame in which it began waiting, except for end-of-frame waits.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Clock _clock;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _started = new();
    private bool _stepping;

    internal RoutineRunner(Clock clock) => _clock = clock;

    /// <summary>
    /// Includes finished routines that no walk has removed yet.
    /// </summary>
    public int Count => _routines.Count + _started.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        // Counted before the check because Finish takes one off again, which leaves a refused
        // routine with no effect on the count.
        owner.RoutineCount++;
        if (owner.IsDestroyed || !owner.Node.ActiveInHierarchy)
        {
            Log.Warning($"Routine couldn't be started because '{owner.Node?.Path}' is inactive or destroyed.", owner.Node);
            routine.Finish();
            return routine;
        }

        Advance(routine);
        if (!routine.IsDone)
        {
            (_stepping ? _started : _routines).Add(routine);
        }

        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.Finish();
            }
        }

        foreach (var r in _started)
        {
            if (r.Owner == owner)
            {
                r.Finish();
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over (not end-of-frame waits).</summary>
    internal void Step() => Run(endOfFrame: false);

    /// <summary>Resumes the routines waiting for the end of this frame.</summary>
    internal void StepEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        _stepping = true;
        try
        {
            int count = _routines.Count;
            for (int i = 0; i < count; i++)
            {
                var r = _routines[i];
                if (r.IsDone)
                {
                    continue;
                }

                if (r.Owner is { } owner && (owner.IsDestroyed || !owner.Node.ActiveInHierarchy))
                {
                    r.Finish();
                    continue;
                }

                bool isEndOfFrameWait = r.Wait is WaitForEndOfFrame;
                // Each pass handles its own kind of wait. A routine that began a normal wait in
                // frame 10 is skipped by Step while FrameCount is still 10, but an end-of-frame
                // wait begun in frame 10 may resume in it.
                if (isEndOfFrameWait != endOfFrame || (!endOfFrame && r.WaitFrame == _clock.FrameCount))
                {
                    continue;
                }

                if (endOfFrame || IsReady(r))
                {
                    Advance(r);
                }
            }
        }
        finally
        {
            _stepping = false;
        }

        _routines.RemoveAll(static r => r.IsDone);
        if (_started.Count > 0)
        {
            _routines.AddRange(_started);
            _started.Clear();
        }
    }

    /// <summary>
    /// Null and unrecognised values count as ready, so yielding one waits only for a Step in a
    /// later frame. A Routine is itself an IAsyncOperation, so yielding one waits until it is done.
    /// </summary>
    private bool IsReady(Routine r) => r.Wait switch
    {
        null => true,
        WaitForSeconds => _clock.Time >= r.ResumeAt,
        WaitForSecondsRealtime => _clock.UnscaledTime >= r.ResumeAt,
        IAsyncOperation op => op.IsDone,
        WaitUntil until => Evaluate(r, until),
        _ => true,
    };

    private static bool Evaluate(Routine r, WaitUntil until)
    {
        try
        {
            return until.Condition();
        }
        catch (Exception e)
        {
            Guard.Fail(e, "A routine's wait condition", r.Owner);
            // A condition that throws ends its routine, and returning false keeps Run from
            // advancing it.
            r.Finish();
            return false;
        }
    }

    /// <summary>
    /// Loops until the routine waits or ends. A yielded enumerator is pushed and begins at once,
    /// and when it runs out its parent continues in the same call, so nesting costs no extra frame.
    /// </summary>
    private void Advance(Routine r)
    {
        while (!r.IsDone && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Guard.Fail(e, "Routine", r.Owner);
                r.Finish();
                return;
            }

            // The body may have stopped its own routine during MoveNext, which empties the stack;
            // going on to Pop would then throw.
            if (r.IsDone)
            {
                return;
            }

            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }

            var current = top.Current;
            if (current is IEnumerator nested)
            {
                r.Stack.Push(nested);
                continue;
            }

            r.Wait = current;
            r.WaitFrame = _clock.FrameCount;
            // Stored as an absolute time on the clock the wait uses: 0.5 seconds yielded at Time
            // 2.0 gives 2.5.
            r.ResumeAt = current switch
            {
                WaitForSeconds w => _clock.Time + w.Seconds,
                WaitForSecondsRealtime w => _clock.UnscaledTime + w.Seconds,
                _ => 0,
            };
            return;
        }

        r.Finish();
    }
}
