using System;
using System.Collections.Generic;
using System.Linq;

namespace Qim.Generic.Extensions;

/// <summary>Uniform and weighted draws on a given generator. Weights are whole numbers; non-positive ones never win.</summary>
public static class RandomExtensions
{
    /// <summary>The next non-negative integer modulo <paramref name="max"/> (not <see cref="Random.Next(int)"/>).</summary>
    public static int Next(this Random r, int max)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(max);
        return r.Next() % max;
    }

    /// <summary>A real in [0, 1).</summary>
    public static float NextFloat(this Random r) => r.NextSingle();

    public static bool NextBool(this Random r) => r.NextDouble() >= 0.5;

    /// <summary>An integer in [min, max); equal bounds give min.</summary>
    public static int Range(this Random r, int min, int max) => r.Next(min, max);

    public static float Range(this Random r, float min, float max) => (max - min) * r.NextFloat() + min;

    /// <summary>An integer in [min, max) drawn with the weight <paramref name="prob"/>(i); -1 when there is nothing to draw.</summary>
    public static int Range(this Random r, int min, int max, Func<int, int> prob)
    {
        if (min >= max)
        {
            return -1;
        }

        var sum = 0;
        for (var i = min; i < max; i++)
        {
            sum += prob(i);
        }

        if (sum <= 0)
        {
            return -1;
        }

        var x = r.Next(0, sum);
        var total = 0;
        for (var i = min; i < max; i++)
        {
            total += prob(i);
            if (x < total)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A uniformly chosen element; the default value for an empty sequence.</summary>
    public static T? Element<T>(this Random r, IEnumerable<T> elements)
    {
        var list = elements as IReadOnlyList<T> ?? elements.ToList();
        return list.Count == 0 ? default : list[r.Next(0, list.Count)];
    }

    /// <summary>A weighted choice; the default value when the weights sum below 1.</summary>
    public static T? Element<T>(this Random r, IEnumerable<T> elements, Func<T, int> prob)
    {
        var list = elements as IReadOnlyList<T> ?? elements.ToList();
        var index = r.ElementIndex(list, prob);
        return index < 0 ? default : list[index];
    }

    /// <summary>The index of a weighted choice; -1 when the weights sum below 1.</summary>
    public static int ElementIndex<T>(this Random r, IEnumerable<T> elements, Func<T, int> prob)
    {
        var list = elements as IReadOnlyList<T> ?? elements.ToList();
        var sum = 0;
        foreach (var element in list)
        {
            sum += prob(element);
        }

        if (sum < 1)
        {
            return -1;
        }

        var x = r.Next(0, sum);
        var total = 0;
        for (var i = 0; i < list.Count; i++)
        {
            total += prob(list[i]);
            if (x < total)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A uniformly chosen member, members taken in the order of their values.</summary>
    public static T Enum<T>(this Random r) where T : struct, System.Enum
    {
        var values = System.Enum.GetValues<T>();
        return values[r.Next(0, values.Length)];
    }

    /// <summary>A weighted member; the zero value when the weights sum to 0 or less.</summary>
    public static T Enum<T>(this Random r, Func<T, int> prob) where T : struct, System.Enum
    {
        var values = System.Enum.GetValues<T>();
        var sum = 0;
        foreach (var value in values)
        {
            sum += prob(value);
        }

        if (sum <= 0)
        {
            return default;
        }

        var x = r.Next(0, sum);
        var total = 0;
        foreach (var value in values)
        {
            total += prob(value);
            if (total > x)
            {
                return value;
            }
        }

        return default;
    }
}
