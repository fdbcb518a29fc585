using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Linq;
using System.Text;

namespace Qim.Generic.Extensions;

/// <summary>
/// Sequence helpers. The Sort forms return a new list and leave the source alone; on a List, call them statically
/// (<c>EnumerableExtensions.Sort(list)</c>), since the list's own in-place Sort binds first.
/// </summary>
public static class EnumerableExtensions
{
    /// <summary>The AND of all elements, every element evaluated; an empty sequence raises.</summary>
    public static bool AggregateBools(this IEnumerable<bool> source) => source.Aggregate((a, b) => a & b);

    [return: NotNullIfNotNull(nameof(source))]
    public static List<T>? Sort<T>(this IEnumerable<T>? source)
    {
        if (source == null)
        {
            return null;
        }

        var list = source.ToList();
        list.Sort();
        return list;
    }

    [return: NotNullIfNotNull(nameof(source))]
    public static List<T>? Sort<T, TKey>(this IEnumerable<T>? source, Func<T, TKey> selector)
    {
        if (source == null)
        {
            return null;
        }

        var comparer = Comparer<TKey>.Default;
        var list = source.ToList();
        list.Sort((a, b) => comparer.Compare(selector(a), selector(b)));
        return list;
    }

    [return: NotNullIfNotNull(nameof(source))]
    public static List<T>? Sort<T>(this IEnumerable<T>? source, Comparison<T> comparison)
    {
        if (source == null)
        {
            return null;
        }

        var list = source.ToList();
        list.Sort(comparison);
        return list;
    }

    /// <summary>"[1,2,3]".</summary>
    [return: NotNullIfNotNull(nameof(source))]
    public static string? ShowAsString<T>(this IEnumerable<T>? source) => source.ShowAsString(",", "[", "]");

    /// <summary>An absent element writes no text but keeps its separators, so positions stay readable ("[1,,3]").</summary>
    [return: NotNullIfNotNull(nameof(source))]
    public static string? ShowAsString<T>(this IEnumerable<T>? source, string? sep, string? bgn, string? end)
    {
        if (source == null)
        {
            return null;
        }

        var text = new StringBuilder();
        text.Append(bgn);
        var first = true;
        foreach (var element in source)
        {
            if (!first)
            {
                text.Append(sep);
            }

            first = false;
            text.Append(element?.ToString());
        }

        text.Append(end);
        return text.ToString();
    }

    /// <summary>First as key, Second as value; a repeated key raises.</summary>
    [return: NotNullIfNotNull(nameof(kvpCollection))]
    public static Dictionary<TKey, TValue>? ToDictionary<TKey, TValue>(this IEnumerable<QimTuple<TKey, TValue>>? kvpCollection)
        where TKey : notnull
    {
        if (kvpCollection == null)
        {
            return null;
        }

        var dictionary = new Dictionary<TKey, TValue>();
        foreach (var tuple in kvpCollection)
        {
            dictionary.Add(tuple.First, tuple.Second);
        }

        return dictionary;
    }

    /// <summary>A read-only view over a new dictionary built with the two selectors; a repeated key raises.</summary>
    public static ImmutableDictionary<TKey, TValue> ToImmutableDictionary<TSource, TKey, TValue>(
        this IEnumerable<TSource> source, Func<TSource, TKey> keySelector, Func<TSource, TValue> valueSelector)
        where TKey : notnull =>
        new(source.ToDictionary(keySelector, valueSelector));

    /// <summary>A uniform pick from the shared generator; the default value for an empty sequence.</summary>
    public static T? RandomElement<T>(this IEnumerable<T> elements) => RandomUtils.Random.Element(elements);

    /// <summary>A weighted pick from the shared generator; the default value when the weights sum below 1.</summary>
    public static T? RandomElement<T>(this IEnumerable<T> elements, Func<T, int> prob) =>
        RandomUtils.Random.Element(elements, prob);

    /// <summary>The index of a weighted pick from the shared generator, or -1.</summary>
    public static int RandomIndex<T>(this IEnumerable<T> elements, Func<T, int> prob) =>
        RandomUtils.Random.ElementIndex(elements, prob);
}
