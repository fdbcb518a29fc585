/*
 * Checks RandomUtils, which holds a shared generator, and the extension methods that draw ranges,
 * elements and enum values from a Random. Seeded generators make the draws repeatable; where the
 * exact numbers do not matter, a test draws a hundred times or more and compares the set of values
 * seen. RandomUtils.Use replaces the shared generator until its result is disposed, so each use
 * here sits in a using, or later draws would still come from the seeded one.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Qim.Generic;
using Qim.Generic.Extensions;

namespace Core.Tests.Helpers;

public class RandomTests
{
    /// <summary>
    /// The gap between 1 and 5 would expose a pick that draws from the numeric span instead of from
    /// the declared members.
    /// </summary>
    private enum Fruit
    {
        Apple = 0,
        Pear = 1,
        Plum = 5,
    }

    [Fact]
    public void SharedGenerator_IsReplaceableAndRestored()
    {
        var original = RandomUtils.Random;
        int[] first;
        using (RandomUtils.Use(new Random(11)))
        {
            first = Enumerable.Range(0, 5).Select(_ => RandomUtils.Range(0, 1000)).ToArray();
        }

        Assert.Same(original, RandomUtils.Random);
        using (RandomUtils.Use(new Random(11)))
        {
            // An equal seed must repeat the same five draws, which shows that Range really takes
            // its numbers from the generator put in by Use.
            Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => RandomUtils.Range(0, 1000)).ToArray());
        }
    }

    [Fact]
    public void Next_IsTheNextIntegerModuloMax()
    {
        // Two generators with one seed run in step: b supplies the raw integer that a must have
        // reduced. For a raw 23 the result would be 23 % 7 = 2. Drawing more than once per call
        // would pull them apart.
        var a = new Random(3);
        var b = new Random(3);
        for (var i = 0; i < 20; i++)
        {
            // Called as a static method because Random has its own Next(int), which would win over
            // the extension in an instance call.
            Assert.Equal(b.Next() % 7, RandomExtensions.Next(a, 7));
        }

        Assert.Throws<ArgumentOutOfRangeException>(() => RandomExtensions.Next(a, 0));
    }

    [Fact]
    public void IntegerRange_NeverReturnsMax()
    {
        var random = new Random(5);
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            seen.Add(random.Range(2, 5));
        }

        Assert.Equal([2, 3, 4], seen.Order());
        // Equal bounds give that bound, although the upper end is otherwise excluded; reversed
        // bounds throw.
        Assert.Equal(4, random.Range(4, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Range(5, 4));
    }

    [Fact]
    public void RealDraws_StayInTheirIntervals()
    {
        var random = new Random(9);
        for (var i = 0; i < 200; i++)
        {
            var unit = random.NextFloat();
            // 0.99999994f is the largest float below 1, so this says that 1 itself is not drawn.
            Assert.InRange(unit, 0f, 0.99999994f);
            Assert.InRange(random.Range(-2f, 3f), -2f, 3f);
        }

        var bools = Enumerable.Range(0, 100).Select(_ => random.NextBool()).ToList();
        Assert.Contains(true, bools);
        Assert.Contains(false, bools);
    }

    /// <summary>
    /// Here the weighted overload differs from the plain one: equal and reversed bounds both give
    /// -1, with no exception.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    public void WeightedIntegerRange_IsMinusOneForAnEmptyInterval(int min, int max) =>
        Assert.Equal(-1, new Random(1).Range(min, max, _ => 1));

    [Fact]
    public void WeightedIntegerRange_DrawsOnlyWeightedValues()
    {
        var random = new Random(2);
        // Weights that are all zero count as nothing to draw and give the same -1 as an empty
        // interval.
        Assert.Equal(-1, random.Range(0, 5, _ => 0));
        var seen = Enumerable.Range(0, 100).Select(_ => random.Range(10, 15, i => i is 11 or 13 ? 2 : 0)).ToHashSet();
        Assert.Equal([11, 13], seen.Order());
    }

    [Fact]
    public void ElementPicks_GiveDefaultsForEmptyOrWeightlessSequences()
    {
        var random = new Random(4);
        Assert.Null(random.Element(Array.Empty<string>()));
        Assert.Null(random.Element(new[] { "a" }, _ => 0));
        // The index form reports a failed pick as -1, where the element form gives null.
        Assert.Equal(-1, random.ElementIndex(new[] { "a", "b" }, _ => 0));
        Assert.Equal("b", random.Element(new[] { "a", "b" }, s => s == "b" ? 1 : 0));
    }

    [Fact]
    public void EnumPicks_CoverMembersAndFollowWeights()
    {
        var random = new Random(6);
        var seen = Enumerable.Range(0, 100).Select(_ => random.Enum<Fruit>()).ToHashSet();
        Assert.Equal([Fruit.Apple, Fruit.Pear, Fruit.Plum], seen.Order());
        Assert.Equal(Fruit.Plum, random.Enum<Fruit>(f => f == Fruit.Plum ? 4 : 0));
        // With no weight at all, the result is the enum's default, value 0. That is Apple here, so
        // a caller cannot tell it from a real pick.
        Assert.Equal(Fruit.Apple, random.Enum<Fruit>(_ => 0));
        using (RandomUtils.Use(new Random(6)))
        {
            Assert.Equal(Fruit.Pear, RandomUtils.Enum<Fruit>(f => f == Fruit.Pear ? 1 : 0));
        }
    }

    [Theory]
    [InlineData(0, "a")]
    [InlineData(1, "a")]
    [InlineData(2, "c")]
    [InlineData(4, "c")]
    [InlineData(5, null)]
    [InlineData(-1, null)]
    public void GetValueForRangeOrDefault_GivesPositiveWeightsConsecutiveStretches(int value, string? expected)
    {
        // The weights 2, 0, 3 and -4 lay out as "a" for 0 and 1, then "c" for 2 to 4. "b" and "d"
        // take no room, so 5 is already past the end.
        var ranges = new[] { QimTuple.New("a", 2), QimTuple.New("b", 0), QimTuple.New("c", 3), QimTuple.New("d", -4) };
        Assert.Equal(expected, RandomUtils.GetValueForRangeOrDefault(ranges, value));
    }

    [Fact]
    public void GetRandomWeightedValue_IgnoresNonPositiveWeights()
    {
        using var seeded = RandomUtils.Use(new Random(8));
        Assert.Null(RandomUtils.GetRandomWeightedValue(new[] { QimTuple.New("a", 0), QimTuple.New("b", -3) }));
        Assert.Null(RandomUtils.GetRandomWeightedValue(Array.Empty<QimTuple<string, int>>()));

        // A negative weight once shortened the draw so that values at the end were never reached.
        var weighted = new[] { QimTuple.New("a", 1), QimTuple.New("minus", -100), QimTuple.New("c", 1) };
        // The positive weights add up to 2, so "a" and "c" each take about half of the hundred
        // draws, and "minus" must not turn up.
        var seen = Enumerable.Range(0, 100).Select(_ => RandomUtils.GetRandomWeightedValue(weighted)).ToHashSet();
        Assert.Equal(["a", "c"], seen.Order());
    }
}
