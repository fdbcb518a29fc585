using System.Collections.Generic;

namespace Qim.Generic;

/// <summary>A key to an ordered list of values.</summary>
public class MultiValueDictionary<Key, Value> : Dictionary<Key, List<Value>>
    where Key : notnull
{
    public void Add(Key key, Value value)
    {
        if (!TryGetValue(key, out var values))
        {
            values = new List<Value>();
            Add(key, values);
        }

        values.Add(value);
    }

    /// <summary>The key's whole list; the key is removed.</summary>
    public List<Value> FetchAll(Key key)
    {
        var values = TryGetValue(key, out var found) ? found : throw NotPresent(key);
        Remove(key);
        return values;
    }

    /// <summary>The key's first value, removed from its list; the key goes with its last value.</summary>
    public Value FetchFirst(Key key)
    {
        var values = TryGetValue(key, out var found) && found.Count > 0 ? found : throw NotPresent(key);
        var first = values[0];
        values.RemoveAt(0);
        if (values.Count == 0)
        {
            Remove(key);
        }

        return first;
    }

    private static KeyNotFoundException NotPresent(Key key) => new("The key '" + key + "' was not present");
}
