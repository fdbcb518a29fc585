/*
 * Forwards each read to the wrapped dictionary, whose key comparison, enumeration order and
 * exceptions therefore apply here too.
 */
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;

namespace Qim.Generic;

/// <summary>A read-only view that does not copy: later changes to the wrapped dictionary show through.</summary>
public class ImmutableDictionary<TKey, TValue> : IReadOnlyDictionary<TKey, TValue>
    where TKey : notnull
{
    private readonly IDictionary<TKey, TValue> _innerDicionary;

    public ImmutableDictionary(IDictionary<TKey, TValue> innerDictionary) => _innerDicionary = innerDictionary;

    /// <summary>
    /// A missing key throws KeyNotFoundException when a Dictionary is wrapped; TryGetValue returns
    /// false instead.
    /// </summary>
    public TValue this[TKey key] => _innerDicionary[key];

    public IEnumerable<TKey> Keys => _innerDicionary.Keys;

    public IEnumerable<TValue> Values => _innerDicionary.Values;

    public int Count => _innerDicionary.Count;

    public bool ContainsKey(TKey key) => _innerDicionary.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _innerDicionary.TryGetValue(key, out value);

    /// <summary>
    /// With a Dictionary inside, adding an entry to it during a foreach over this view makes the
    /// next step throw InvalidOperationException.
    /// </summary>
    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => _innerDicionary.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
