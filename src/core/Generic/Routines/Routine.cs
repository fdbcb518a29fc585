using System;
using System.Collections;
using System.Collections.Generic;
using Stage.Timing;

namespace Qim.Generic.Routines;

/// <summary>
/// Runs a main body that can step into nested bodies, wait, break out with a value and run side routines beside it.
/// A step runs the body until it produces none (resume next step) or ends; nested bodies and waits make their first
/// step at once. Side routines are stepped at the top of every pass, so more than once in a step when the body
/// passes several values without producing none.
/// </summary>
public class Routine : IRoutine
{
    private readonly Stack<IEnumerator> _stack = new();
    private bool _finished;
    private bool _started;
    private object? _exitValue;
    private RoutinesSet? _tasklets;

    public Routine(IEnumerator body) => _stack.Push(body);

    public virtual bool IsStarted => _started;

    /// <summary>The body and every side routine have ended, or <see cref="Break"/> was called.</summary>
    public virtual bool IsFinished => _finished;

    public virtual object? ExitValue => _exitValue;

    public virtual object? Current => null;

    /// <summary>A new routine that has already made its first step.</summary>
    public static Routine Run(IEnumerator routine)
    {
        var result = new Routine(routine);
        result.MoveNext();
        return result;
    }

    public IRoutine AddTasklet(IRoutine routine) => (_tasklets ??= new RoutinesSet()).Add(routine);

    /// <summary>Ends the routine now and drops its side routines.</summary>
    public virtual void Break()
    {
        _finished = true;
        _tasklets = null;
    }

    public virtual bool MoveNext()
    {
        _started = true;
        var running = false;
        if (!_finished)
        {
            if (_stack.Count > 0)
            {
                running = RunMainLoop();
            }
            else
            {
                _tasklets?.MoveNext();
            }

            _finished = !running;
        }

        if (_tasklets is { IsFinished: false })
        {
            _finished = false;
            return true;
        }

        return running;
    }

    public virtual void Reset() => throw new NotSupportedException("A routine cannot be reset.");

    public override string ToString() => _stack.Count > 0 ? GetType().Name + " " + _stack.Peek() : GetType().Name;

    private bool RunMainLoop()
    {
        while (_stack.Count > 0)
        {
            _tasklets?.MoveNext();
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    return true;
                case IAsyncOperation operation:
                    // Scene loads, downloads and engine routines all report their end through IsDone.
                    _stack.Push(Wait.Until(() => operation.IsDone));
                    break;
                case IEnumerator nested:
                    _stack.Push(nested);
                    break;
                case Routines.Break exit:
                    _exitValue = exit.Value;
                    _stack.Pop();
                    break;
                case Parallel { IsStart: true } start:
                    (_tasklets ??= new RoutinesSet()).Add(start.Routine);
                    break;
                case Parallel stop:
                    _tasklets?.Remove(stop.Routine);
                    break;
            }
        }

        return false;
    }
}
