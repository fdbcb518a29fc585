using System;
using System.Collections;
using System.Collections.Generic;

namespace Qim.Generic.Routines;

/// <summary>
/// Routines run side by side: a step steps each routine the set held when the step began, in order, then drops the
/// finished ones.
/// </summary>
public class RoutinesSet : IRoutine, IEnumerable<IRoutine>
{
    private readonly List<IRoutine> _routines = new();
    private readonly List<IRoutine> _stepping = new();
    private bool _isStarted;
    private bool _isFinished;
    private bool _inStep;

    public RoutinesSet()
    {
    }

    public RoutinesSet(IReadOnlyList<IEnumerator> routines) => Add(routines);

    public RoutinesSet(IReadOnlyList<IRoutine> routines) => Add(routines);

    public bool IsEmpty => _routines.Count == 0;

    public bool IsStarted => _isStarted;

    /// <summary>Empty after a step; a set never stepped is not finished.</summary>
    public bool IsFinished => _isFinished;

    public object? ExitValue => null;

    public object? Current => null;

    public IRoutine Add(IRoutine routine)
    {
        _routines.Add(routine);
        return routine;
    }

    /// <summary>Wraps the enumerator in a new routine, not yet stepped.</summary>
    public Routine Add(IEnumerator routine)
    {
        var wrapped = new Routine(routine);
        _routines.Add(wrapped);
        return wrapped;
    }

    public void Add(IReadOnlyList<IRoutine> routines)
    {
        foreach (var routine in routines)
        {
            Add(routine);
        }
    }

    public void Add(IReadOnlyList<IEnumerator> routines)
    {
        foreach (var routine in routines)
        {
            Add(routine);
        }
    }

    public void Remove(IRoutine routine) => _routines.Remove(routine);

    public bool MoveNext()
    {
        _isStarted = true;

        // Routines added during the step wait for the next one; one removed during it is still stepped this once.
        // The buffer is reused so a per-frame step allocates nothing; a set stepped from inside its own step copies.
        var snapshot = _inStep ? new List<IRoutine>(_routines) : _stepping;
        if (!_inStep)
        {
            _stepping.Clear();
            _stepping.AddRange(_routines);
        }

        var outer = _inStep;
        _inStep = true;
        try
        {
            foreach (var routine in snapshot)
            {
                routine.MoveNext();
            }
        }
        finally
        {
            _inStep = outer;
            if (!outer)
            {
                _stepping.Clear();
            }
        }

        _routines.RemoveAll(static r => r.IsFinished);
        _isFinished = _routines.Count == 0;
        return !_isFinished;
    }

    public void Break() => throw new NotImplementedException("A set of routines cannot be broken off.");

    public void Reset() => throw new NotSupportedException("A set of routines cannot be reset.");

    public IEnumerator<IRoutine> GetEnumerator() => _routines.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
