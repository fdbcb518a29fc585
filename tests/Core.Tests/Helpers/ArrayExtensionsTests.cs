/*
 * Covers filling, shuffling and stable sorting of arrays and lists. The shuffle tests install a
 * seeded generator through RandomUtils.Use, which makes their results repeatable, and compare
 * sorted contents to prove that no element was lost or doubled.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Qim.Generic;
using Qim.Generic.Extensions;

namespace Core.Tests.Helpers;

public class ArrayExtensionsTests
{
    [Fact]
    public void Fill_SetsEverySlot()
    {
        var array = new int[3];
        array.Fill(7);
        Assert.Equal([7, 7, 7], array);

        var counter = 0;
        // The factory is called once per slot in index order, not once for the whole array.
        array.Fill(() => ++counter);
        Assert.Equal([1, 2, 3], array);

        array.Fill(i => i * i);
        Assert.Equal([0, 1, 4], array);
    }

    [Fact]
    public void Shuffle_ReordersWithoutLosingElements()
    {
        using var seeded = RandomUtils.Use(new Random(1));
        var array = Enumerable.Range(0, 20).ToArray();
        array.Shuffle();

        Assert.Equal(Enumerable.Range(0, 20), array.Order());
        // Chance could leave an array in order; the fixed seed rules out such a random failure.
        Assert.NotEqual(Enumerable.Range(0, 20), array);
    }

    /// <summary>
    /// The last two values are the range after clamping. 20 and 30 become 7 and 8, a single slot
    /// where nothing can move; 5 and 1 become 5 and 5, an empty range.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 2, 5)]
    [InlineData(-3, 100, 0, 8)]
    [InlineData(20, 30, 7, 8)]
    [InlineData(5, 1, 5, 5)]
    public void RangedShuffle_TouchesOnlyTheClampedSlots(int startIndex, int endIndex, int start, int end)
    {
        using var seeded = RandomUtils.Use(new Random(2));
        // One shuffle might leave a slot unchanged by luck, so twenty rounds make a write outside
        // the range likely to show.
        for (var round = 0; round < 20; round++)
        {
            var array = Enumerable.Range(0, 8).ToArray();
            array.Shuffle(startIndex, endIndex);

            for (var i = 0; i < array.Length; i++)
            {
                if (i < start || i >= end)
                {
                    Assert.Equal(i, array[i]);
                }
            }

            Assert.Equal(Enumerable.Range(start, end - start), array[start..end].Order());
        }
    }

    [Fact]
    public void RangedShuffle_LeavesAnEmptyArrayAlone()
    {
        var empty = Array.Empty<int>();
        // An empty array has no valid start slot to clamp to, so this must return without
        // indexing.
        empty.Shuffle(1, 0);
        empty.Shuffle();
        Assert.Empty(empty);
    }

    [Fact]
    public void StableSort_KeepsTheOrderOfEqualElements()
    {
        var pairs = new List<(int Key, string Tag)> { (2, "a"), (1, "b"), (2, "c"), (1, "d"), (0, "e") };
        pairs.StableSort((x, y) => x.Key.CompareTo(y.Key));
        // Within key 1, b stays before d, and within key 2, a stays before c.
        Assert.Equal(["e", "b", "d", "a", "c"], pairs.Select(p => p.Tag));
    }
}
