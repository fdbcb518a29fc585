/*
 * Tests the sequence helpers: combining bools, sorting into a new list, formatting, building
 * dictionaries and random picks. Null sources give null where that is tested, while empty ones
 * throw for AggregateBools and give a default for RandomElement. The weighted picks use a seeded
 * shared generator, but their weights leave only one possible answer.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Qim.Generic;
using Qim.Generic.Extensions;

namespace Core.Tests.Helpers;

public class EnumerableExtensionsTests
{
    [Fact]
    public void AggregateBools_EvaluatesEveryElementAndRejectsEmpty()
    {
        var evaluated = 0;
        // Select is lazy, so the counter grows only as AggregateBools pulls elements. Reaching 3
        // shows that the false in second place does not stop it.
        var source = new[] { true, false, true }.Select(b =>
        {
            evaluated++;
            return b;
        });

        Assert.False(source.AggregateBools());
        Assert.Equal(3, evaluated);
        Assert.True(new[] { true, true }.AggregateBools());
        Assert.Throws<InvalidOperationException>(() => Array.Empty<bool>().AggregateBools());
    }

    [Fact]
    public void SortForms_ReturnANewListAndLeaveTheSourceAlone()
    {
        var source = new List<int> { 3, 1, 2 };

        // Called as static methods because List<T> has its own Sort, which would be chosen first
        // and would change the source in place.
        var natural = EnumerableExtensions.Sort(source);
        // The keys are -3, -1 and -2; in ascending order they give 3, 2, 1.
        var bySelector = EnumerableExtensions.Sort(source, x => -x);
        var byComparison = EnumerableExtensions.Sort(source, (a, b) => b.CompareTo(a));

        Assert.Equal([1, 2, 3], natural);
        Assert.Equal([3, 2, 1], bySelector);
        Assert.Equal([3, 2, 1], byComparison);
        Assert.NotSame(source, natural);
        Assert.Equal([3, 1, 2], source);
        Assert.Null(EnumerableExtensions.Sort((IEnumerable<int>?)null));
    }

    [Fact]
    public void ShowAsString_WritesBracketsAndCommas()
    {
        Assert.Equal("[1,2,3]", new[] { 1, 2, 3 }.ShowAsString());
        Assert.Equal("[]", Array.Empty<int>().ShowAsString());
        Assert.Null(((int[]?)null).ShowAsString());
        // A null element leaves an empty place between its commas, whereas a null array gives null
        // as a whole.
        Assert.Equal("[a,,c]", new[] { "a", null, "c" }.ShowAsString());
        // The separator comes first, and null for the two brackets leaves them out.
        Assert.Equal("a; b", new[] { "a", "b" }.ShowAsString("; ", null, null));
    }

    [Fact]
    public void ToDictionary_TakesFirstAsKeyAndRejectsRepeats()
    {
        var dictionary = new[] { QimTuple.New("a", 1), QimTuple.New("b", 2) }.ToDictionary();

        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, dictionary);
        Assert.Throws<ArgumentException>(() => new[] { QimTuple.New("a", 1), QimTuple.New("a", 2) }.ToDictionary());
        Assert.Null(((QimTuple<string, int>[]?)null).ToDictionary());
    }

    [Fact]
    public void RandomPicks_GiveDefaultsWhenThereIsNothingToPick()
    {
        Assert.Null(Array.Empty<string>().RandomElement());
        // When the weights add up to zero no element can be drawn, so the answer is the same as
        // for an empty array; RandomIndex says so with -1.
        Assert.Null(new[] { "a", "b" }.RandomElement(_ => 0));
        Assert.Equal(-1, new[] { "a", "b" }.RandomIndex(_ => 0));
    }

    [Fact]
    public void RandomPicks_FollowTheWeightsOnTheSharedGenerator()
    {
        using var seeded = RandomUtils.Use(new Random(7));
        var items = new[] { "never", "always", "zero" };
        for (var i = 0; i < 50; i++)
        {
            // Only "always" has a weight, so index 1 must come out whatever number is drawn.
            Assert.Equal("always", items.RandomElement(s => s == "always" ? 3 : 0));
            Assert.Equal(1, items.RandomIndex(s => s == "always" ? 3 : 0));
            Assert.Contains(items.RandomElement(), items);
        }

        var pairs = new Dictionary<string, int> { ["k"] = 1 };
        // A dictionary has no positions to index, so this covers picking from a source that can
        // only be enumerated.
        Assert.Equal(new KeyValuePair<string, int>("k", 1), pairs.RandomElement());
    }
}
