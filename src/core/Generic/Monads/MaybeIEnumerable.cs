using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Linq;

namespace Qim.Generic.Monads;

/// <summary>
/// Sequence steps that pass an absent sequence through. On a List, call ForEach statically
/// (<c>MaybeIEnumerable.ForEach(list, ...)</c>): the list's own void ForEach binds first.
/// </summary>
public static class MaybeIEnumerable
{
    [return: NotNullIfNotNull(nameof(source))]
    public static IEnumerable<T>? ForEach<T>(this IEnumerable<T>? source, Action<T> action)
    {
        if (source == null)
        {
            return null;
        }

        foreach (var element in source)
        {
            action(element);
        }

        return source;
    }

    /// <summary>The same with the element's index, counting from 0.</summary>
    [return: NotNullIfNotNull(nameof(source))]
    public static IEnumerable<T>? ForEach<T>(this IEnumerable<T>? source, Action<T, int> action)
    {
        if (source == null)
        {
            return null;
        }

        var index = 0;
        foreach (var element in source)
        {
            action(element, index++);
        }

        return source;
    }

    /// <summary>Computed while walked.</summary>
    [return: NotNullIfNotNull(nameof(source))]
    public static IEnumerable<TResult>? Map<T, TResult>(this IEnumerable<T>? source, Func<T, TResult> action) =>
        source?.Select(action);

    /// <summary>The element at <paramref name="index"/>, or the default value past the end; a negative index raises.</summary>
    public static T? ByIndex<T>(this IEnumerable<T>? source, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (source == null)
        {
            return default;
        }

        var list = source as IList<T> ?? source.ToList();
        return index < list.Count ? list[index] : default;
    }
}
