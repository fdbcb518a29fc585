/*
 * Lets calls on a dictionary that may be null be chained without checks. ForEach hands back the
 * same dictionary it walked, and both lookups share one path, since ByKeyOrDefault is ByKey with
 * the type's default as fallback.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;

namespace Qim.Generic.Monads;

/// <summary>Dictionary steps that pass an absent dictionary through.</summary>
public static class MaybeIDictionary
{
    [return: NotNullIfNotNull(nameof(source))]
    public static IDictionary<TKey, TValue>? ForEach<TKey, TValue>(this IDictionary<TKey, TValue>? source, Action<TKey, TValue> action)
    {
        if (source == null)
        {
            return null;
        }

        foreach (var pair in source)
        {
            action(pair.Key, pair.Value);
        }

        return source;
    }

    public static TValue ByKey<TKey, TValue>(this IDictionary<TKey, TValue>? source, TKey key, TValue defaultValue) =>
        source != null && source.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>
    /// A missing key and a stored default look the same: with int values both give 0.
    /// </summary>
    public static TValue? ByKeyOrDefault<TKey, TValue>(this IDictionary<TKey, TValue>? source, TKey key) =>
        source.ByKey(key, default!);
}
