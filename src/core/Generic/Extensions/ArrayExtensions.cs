using System;
using System.Collections.Generic;

namespace Qim.Generic.Extensions;

/// <summary>In-place filling, shuffling and stable sorting; random draws use <see cref="RandomUtils.Random"/>.</summary>
public static class ArrayExtensions
{
    public static void Fill<T>(this T[] array, T value) => ListExtensions.Fill(array, value);

    public static void Fill<T>(this T[] array, Func<T> gen) => ListExtensions.Fill(array, gen);

    public static void Fill<T>(this T[] array, Func<int, T> gen) => ListExtensions.Fill(array, gen);

    /// <summary>Swaps every slot with one drawn over the whole array (a fast shuffle, not a uniform one).</summary>
    public static void Shuffle<T>(this T[] arr) => ListExtensions.Shuffle(arr);

    /// <summary>Shuffles the slots [startIndex, endIndex), both bounds brought inside the array.</summary>
    public static void Shuffle<T>(this T[] arr, int startIndex, int endIndex) => ListExtensions.Shuffle(arr, startIndex, endIndex);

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
}
