using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using MotorDI;

namespace Qim.Generic.Routines;

/// <summary>
/// A wait a routine body produces. Every time limit is fixed when the wait is made, not when it first runs; the
/// clocks are the current engine's.
/// </summary>
public sealed class Wait : IEnumerator
{
    private readonly Func<bool> _predicate;
    private readonly bool _value;

    private Wait(Func<bool> predicate, bool value)
    {
        _predicate = predicate;
        _value = value;
    }

    /// <summary>Ends at once.</summary>
    public static Wait Null { get; } = Until(static () => true);

    public object? Current => null;

    public static Wait Until(Func<bool> predicate) => new(predicate, true);

    public static Wait While(Func<bool> predicate) => new(predicate, false);

    /// <summary>Real seconds, unaffected by the time scale.</summary>
    public static Wait Seconds(float t)
    {
        var clock = CurrentEngine.Require().Time;
        return Seconds(t, () => clock.UnscaledTime);
    }

    /// <summary>Seconds of scaled game time.</summary>
    public static Wait ScaledSeconds(float t)
    {
        var clock = CurrentEngine.Require().Time;
        return Seconds(t, () => clock.Time);
    }

    public static Wait Seconds(float t, Func<double> timer)
    {
        var end = timer() + t;
        return While(() => timer() < end);
    }

    /// <summary>Exactly <paramref name="t"/> steps; none when it is zero or less.</summary>
    public static Wait Counts(int t)
    {
        var left = t;
        return While(() => left-- > 0);
    }

    /// <summary>Steps every one of the enumerators each time, ended ones too, while any has more to do.</summary>
    public static Wait All(IEnumerable<IEnumerator> enums)
    {
        var all = enums.ToArray();
        return While(() =>
        {
            var any = false;
            foreach (var e in all)
            {
                any |= e.MoveNext();
            }

            return any;
        });
    }

    public bool MoveNext() => _predicate() ^ _value;

    public void Reset() => throw new NotSupportedException();
}
