/*
 * Pins the dictionary helpers: taking values out, looking up a key by its value, changing or
 * adding entries, printing, and the read-only view. The taking methods return a value and remove
 * it in the same call, so each test looks at both the result and what is left. The exact exception
 * texts are part of what is checked.
 */
using System.Collections.Generic;
using Qim.Generic;
using Qim.Generic.Extensions;

namespace Core.Tests.Collections;

public class DictionaryTests
{
    [Fact]
    public void FetchFirst_TakesValuesInOrder_ThenTheKeyIsGone()
    {
        var dictionary = new MultiValueDictionary<string, string>();
        dictionary.Add("k", "x");
        dictionary.Add("k", "y");

        Assert.Equal("x", dictionary.FetchFirst("k"));
        // Only the first value has left the list; the key stays until its last value is taken, and
        // from then on it counts as missing.
        Assert.Equal(["y"], dictionary["k"]);
        Assert.Equal("y", dictionary.FetchFirst("k"));
        Assert.False(dictionary.ContainsKey("k"));
        var error = Assert.Throws<KeyNotFoundException>(() => dictionary.FetchFirst("k"));
        Assert.Equal("The key 'k' was not present", error.Message);
    }

    [Fact]
    public void FetchAll_TakesTheWholeList()
    {
        var dictionary = new MultiValueDictionary<string, int>();
        dictionary.Add("a", 1);
        dictionary.Add("a", 2);

        Assert.Equal([1, 2], dictionary.FetchAll("a"));
        Assert.Empty(dictionary);
        Assert.Equal("The key 'a' was not present", Assert.Throws<KeyNotFoundException>(() => dictionary.FetchAll("a")).Message);
    }

    [Fact]
    public void Fetch_AndGetKeyByValue()
    {
        var dictionary = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 2 };

        // Both "b" and "c" hold 2; the first one met in the walk is returned.
        Assert.Equal("b", dictionary.GetKeyByValue(2));
        Assert.Equal(1, dictionary.Fetch("a"));
        Assert.False(dictionary.ContainsKey("a"));
        Assert.Throws<KeyNotFoundException>(() => dictionary.Fetch("a"));
        Assert.Equal("Just kidding, value is not found: 9", Assert.Throws<KeyNotFoundException>(() => dictionary.GetKeyByValue(9)).Message);
    }

    [Fact]
    public void ModifyOrAdd_SetsPlainValues_AndAppendsToLists()
    {
        var plain = new Dictionary<string, int> { ["a"] = 1 };
        plain.ModifyOrAdd("a", 5);
        plain.ModifyOrAdd("b", 6);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 5, ["b"] = 6 }, plain);

        // With list values the call adds to the list instead of replacing it. A missing key gets a
        // new list with the one item, and so does a key whose list is null.
        var lists = new Dictionary<string, List<int>> { ["a"] = [1], ["none"] = null! };
        lists.ModifyOrAdd("a", 2);
        lists.ModifyOrAdd("b", 3);
        lists.ModifyOrAdd("none", 4);
        Assert.Equal([1, 2], lists["a"]);
        Assert.Equal([3], lists["b"]);
        Assert.Equal([4], lists["none"]);
    }

    [Fact]
    public void ShowAsString_WritesPairs()
    {
        Assert.Equal("[]", new Dictionary<string, int>().ShowAsString());
        Assert.Equal("[('a', '1'), ('b', '2')]", new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }.ShowAsString());
        // A list value is written as its items in brackets without blanks, and the whole is then
        // quoted like a plain value.
        Assert.Equal("[('a', '[1,2]')]", new Dictionary<string, List<int>> { ["a"] = [1, 2] }.ShowAsString());
    }

    [Fact]
    public void ImmutableView_ShowsLaterChangesOfTheSource()
    {
        var source = new[] { "a", "bb" };
        var view = source.ToImmutableDictionary(s => s, s => s.Length);
        Assert.Equal(2, view["bb"]);
        Assert.Throws<KeyNotFoundException>(() => view["c"]);
        // A repeated key is refused while the view is built; the later item does not silently win.
        Assert.Throws<System.ArgumentException>(() => new[] { "a", "a" }.ToImmutableDictionary(s => s, s => 0));

        var inner = new Dictionary<string, int>();
        // The wrapper keeps the given dictionary rather than a copy, so "x", added afterwards,
        // shows through it. Whoever holds the source can still change what readers see.
        var wrapped = new ImmutableDictionary<string, int>(inner);
        inner["x"] = 1;
        Assert.True(wrapped.TryGetValue("x", out var x));
        Assert.Equal(1, x);
        Assert.Single(wrapped);
    }
}
