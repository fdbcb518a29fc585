using System.Collections.Generic;
using System.Text;

namespace Qim.Generic.Extensions;

/// <summary>Taking, searching, updating and printing dictionaries, also dictionaries of value lists.</summary>
public static class DictionaryExtensions
{
    /// <summary>The key's value, with the key removed; an absent key raises.</summary>
    public static TValue Fetch<TKey, TValue>(this IDictionary<TKey, TValue> dict, TKey key)
    {
        var value = dict[key];
        dict.Remove(key);
        return value;
    }

    /// <summary>The key of the first pair, in enumeration order, holding an equal value.</summary>
    public static TKey GetKeyByValue<TKey, TValue>(this IDictionary<TKey, TValue> dict, TValue value)
    {
        var comparer = EqualityComparer<TValue>.Default;
        foreach (var pair in dict)
        {
            if (comparer.Equals(pair.Value, value))
            {
                return pair.Key;
            }
        }

        throw new KeyNotFoundException("Just kidding, value is not found: " + value);
    }

    public static void ModifyOrAdd<TKey, TValue>(this IDictionary<TKey, TValue> dict, TKey newKey, TValue newValue) =>
        dict[newKey] = newValue;

    /// <summary>Appends to the key's list; an absent key, or one without a list, gets a new list.</summary>
    public static void ModifyOrAdd<TKey, TValue>(this IDictionary<TKey, List<TValue>> dict, TKey newKey, TValue newValue)
    {
        if (dict.TryGetValue(newKey, out var values) && values != null)
        {
            values.Add(newValue);
        }
        else
        {
            dict[newKey] = new List<TValue> { newValue };
        }
    }

    /// <summary>"[('a', '1'), ('b', '2')]"; "[]" when empty.</summary>
    public static string ShowAsString<TKey, TValue>(this IDictionary<TKey, TValue> source)
    {
        var text = new StringBuilder("[");
        foreach (var pair in source)
        {
            AppendPair(text, pair.Key, pair.Value);
        }

        return Close(text);
    }

    /// <summary>As for a plain dictionary, each list written "[x,y]".</summary>
    public static string ShowAsString<TKey, TValue>(this IDictionary<TKey, List<TValue>> source)
    {
        var text = new StringBuilder("[");
        foreach (var pair in source)
        {
            AppendPair(text, pair.Key, pair.Value.ShowAsString());
        }

        return Close(text);
    }

    private static void AppendPair(StringBuilder text, object? key, object? value) =>
        text.Append("('").Append(key).Append("', '").Append(value).Append("'), ");

    private static string Close(StringBuilder text) => text.Append(']').Replace(", ]", "]").ToString();
}
