using System;
using System.Collections.Generic;

namespace Qim.Generic.Extensions;

public static class IntExtensions
{
    /// <summary>Calls the action <paramref name="value"/> times; none when it is zero or less.</summary>
    public static void Times(this int value, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        for (var i = 0; i < value; i++)
        {
            action();
        }
    }

    /// <summary>Calls the action with 0 ... value - 1.</summary>
    public static void Times(this int value, Action<int> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        for (var i = 0; i < value; i++)
        {
            action(i);
        }
    }

    /// <summary>Every integer from <paramref name="from"/> to <paramref name="to"/>, both included, counting down when to &lt; from.</summary>
    public static void To(this int from, int to, Action<int> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        foreach (var i in from.EnumerateTo(to))
        {
            action(i);
        }
    }

    public static IEnumerable<int> EnumerateTo(this int from, int to)
    {
        var step = to < from ? -1 : 1;
        for (var i = from; ; i += step)
        {
            yield return i;
            if (i == to)
            {
                yield break;
            }
        }
    }

    public static int PositiveOrZero(this int value) => value > 0 ? value : 0;
}
