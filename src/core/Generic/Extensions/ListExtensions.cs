using System;
using System.Collections.Generic;

namespace Qim.Generic.Extensions;

/// <summary>In-place filling and shuffling of lists, and taking elements out while walking; draws use <see cref="RandomUtils"/>.</summary>
public static class ListExtensions
{
    /// <summary>Overwrites every existing element; the count does not change.</summary>
    public static void Fill<T>(this IList<T> array, T value)
    {
        for (var i = 0; i < array.Count; i++)
        {
            array[i] = value;
        }
    }

    public static void Fill<T>(this IList<T> array, Func<T> gen)
    {
        for (var i = 0; i < array.Count; i++)
        {
            array[i] = gen();
        }
    }

    public static void Fill<T>(this IList<T> array, Func<int, T> gen)
    {
        for (var i = 0; i < array.Count; i++)
        {
            array[i] = gen(i);
        }
    }

    /// <summary>Swaps every element with one drawn over the whole list (a fast shuffle, not a uniform one).</summary>
    public static void Shuffle<T>(this IList<T> arr)
    {
        for (var i = 0; i < arr.Count; i++)
        {
            Swap(arr, i, RandomUtils.Next(arr.Count));
        }
    }

    /// <summary>Shuffles the elements [startIndex, endIndex), both bounds brought inside the list.</summary>
    public static void Shuffle<T>(this IList<T> arr, int startIndex, int endIndex)
    {
        if (arr.Count == 0)
        {
            return;
        }

        var start = startIndex <= 0 ? 0 : Math.Min(startIndex, arr.Count - 1);
        var end = endIndex > arr.Count ? arr.Count : Math.Max(endIndex, start);
        for (var i = start; i < end; i++)
        {
            Swap(arr, i, RandomUtils.Range(start, end));
        }
    }

    /// <summary>
    /// Lazily yields the elements that pass, each removed from the list as the walk reaches it; a walk stopped early
    /// leaves the rest in place.
    /// </summary>
    public static IEnumerable<T> Fetch<T>(this IList<T> list, Func<T, bool> pred)
    {
        var i = 0;
        while (i < list.Count)
        {
            var element = list[i];
            if (pred(element))
            {
                list.RemoveAt(i);
                yield return element;
            }
            else
            {
                i++;
            }
        }
    }

    public static bool IsEmpty<T>(this IList<T> list) => list.Count == 0;

    private static void Swap<T>(IList<T> arr, int i, int j) => (arr[i], arr[j]) = (arr[j], arr[i]);
}
