using System;
using System.Collections.Generic;

namespace Qim.Generic.Extensions;

/// <summary>In-place filling, shuffling and stable sorting; random draws use <see cref="RandomUtils.Random"/>.</summary>
public static class ArrayExtensions
{
    public static void Fill<T>(this T[] array, T value)
    {
        for (var i = 0; i < array.Length; i++)
        {
            array[i] = value;
        }
    }

    public static void Fill<T>(this T[] array, Func<T> gen)
    {
        for (var i = 0; i < array.Length; i++)
        {
            array[i] = gen();
        }
    }

    public static void Fill<T>(this T[] array, Func<int, T> gen)
    {
        for (var i = 0; i < array.Length; i++)
        {
            array[i] = gen(i);
        }
    }

    /// <summary>Swaps every slot with one drawn over the whole array (a fast shuffle, not a uniform one).</summary>
    public static void Shuffle<T>(this T[] arr)
    {
        for (var i = 0; i < arr.Length; i++)
        {
            Swap(arr, i, RandomUtils.Next(arr.Length));
        }
    }

    /// <summary>Shuffles the slots [startIndex, endIndex), both bounds brought inside the array.</summary>
    public static void Shuffle<T>(this T[] arr, int startIndex, int endIndex)
    {
        if (arr.Length == 0)
        {
            return;
        }

        var start = startIndex <= 0 ? 0 : Math.Min(startIndex, arr.Length - 1);
        var end = endIndex > arr.Length ? arr.Length : Math.Max(endIndex, start);
        for (var i = start; i < end; i++)
        {
            Swap(arr, i, RandomUtils.Range(start, end));
        }
    }

    /// <summary>Insertion sort: equal elements keep their order.</summary>
    public static void StableSort<T>(this IList<T> source, Comparison<T> comparison)
    {
        for (var i = 1; i < source.Count; i++)
        {
            var element = source[i];
            var j = i - 1;
            while (j >= 0 && comparison(source[j], element) > 0)
            {
                source[j + 1] = source[j];
                j--;
            }

            source[j + 1] = element;
        }
    }

    private static void Swap<T>(T[] arr, int i, int j) => (arr[i], arr[j]) = (arr[j], arr[i]);
}
