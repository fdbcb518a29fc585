/*
 * Steps only the routine at the head of a queue, so the order of Enqueue calls is the order of
 * running. The Enqueue overloads and list constructors all end in the single-routine Enqueue, with
 * plain bodies wrapped in a Routine first. MoveNext alone updates the started and finished flags.
 */
using System;
using System.Collections;
using System.Collections.Generic;

namespace Qim.Generic.Routines;

/// <summary>Routines run one after another; the step in which one ends also makes the next one's first step.</summary>
public class RoutinesQueue : IRoutine
{
    private readonly Queue<IRoutine> _queue = new();
    private bool _finished;
    private bool _started;

    public RoutinesQueue()
    {
    }

    public RoutinesQueue(IReadOnlyList<IEnumerator> routines) => Enqueue(routines);

    public RoutinesQueue(IReadOnlyList<IRoutine> routines) => Enqueue(routines);

    public bool IsStarted => _started;

    public bool IsFinished => _finished;

    public object? ExitValue => null;

    public object? Current => null;

    public RoutinesQueue Enqueue(IRoutine routine)
    {
        _queue.Enqueue(routine);
        return this;
    }

    public RoutinesQueue Enqueue(IEnumerator routine) => Enqueue(new Routine(routine));

    public RoutinesQueue Enqueue(IReadOnlyList<IRoutine> routines)
    {
        foreach (var routine in routines)
        {
            Enqueue(routine);
        }

        return this;
    }

    public RoutinesQueue Enqueue(IReadOnlyList<IEnumerator> routines)
    {
        foreach (var routine in routines)
        {
            Enqueue(routine);
        }

        return this;
    }

    public bool MoveNext()
    {
        _started = true;
        while (_queue.Count > 0)
        {
            // Lowered before the head is stepped, so a queue refilled after running dry reads as
            // unfinished while its new routine runs.
            _finished = false;
            if (_queue.Peek().MoveNext())
            {
                break;
            }

            // Only an ended head gets here; a running one stays queued for the next step.
            _queue.Dequeue();
        }

        // Stepping an empty queue finishes it at once and returns false.
        _finished = _queue.Count == 0;
        return !_finished;
    }

    public void Clear() => _queue.Clear();

    public void Break() => _queue.Clear();

    public void Reset() => throw new NotSupportedException("A queue of routines cannot be reset.");
}
