/*
 * Pins the list and enumerator helpers. Fetch is the delicate one: it is lazy and removes each
 * match as the caller's walk reaches it, so how far the result is read decides what the source
 * loses.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Qim.Generic;
using Qim.Generic.Extensions;

namespace Core.Tests.Collections;

public class ListTests
{
    [Fact]
    public void FetchOnAList_RemovesOnlyWhatTheWalkReached()
    {
        var list = new List<int> { 1, 2, 3, 4 };
        Assert.Equal([2, 4], list.Fetch(n => n % 2 == 0).ToList());
        Assert.Equal([1, 3], list);

        var partial = new List<int> { 1, 2, 3, 4 };
        // Nothing is removed yet. First() then stops at 2, so only 2 leaves the list and 4, which
        // also matches, stays.
        var fetched = partial.Fetch(n => n % 2 == 0);
        Assert.Equal([1, 2, 3, 4], partial);
        Assert.Equal(2, fetched.First());
        Assert.Equal([1, 3, 4], partial);
    }

    [Fact]
    public void FetchOnALinkedList_RemovesOnlyWhatTheWalkReached()
    {
        var list = new LinkedList<int>([1, 2, 3, 4]);
        Assert.Equal(2, list.Fetch(n => n % 2 == 0).First());
        Assert.Equal([1, 3, 4], list);
        Assert.Equal([4], list.Fetch(n => n % 2 == 0).ToList());
        Assert.Equal([1, 3], list);
    }

    [Fact]
    public void FillAndShuffle_WorkOnLists()
    {
        var list = new List<int> { 0, 0, 0 };
        list.Fill(i => i + 1);
        Assert.Equal([1, 2, 3], list);
        Assert.False(list.IsEmpty());
        Assert.True(new List<int>().IsEmpty());

        // A fixed seed makes the shuffle repeatable, and the scope ends with the test.
        using var seeded = RandomUtils.Use(new Random(3));
        var numbers = Enumerable.Range(0, 20).ToList();
        // The end is exclusive: indices 5 to 14 trade places among themselves while 0 to 4 and 15
        // to 19 keep theirs. Sorting the middle shows that no value was lost or doubled.
        numbers.Shuffle(5, 15);
        Assert.Equal(Enumerable.Range(0, 5), numbers.Take(5));
        Assert.Equal(Enumerable.Range(15, 5), numbers.Skip(15));
        Assert.Equal(Enumerable.Range(5, 10), numbers.Skip(5).Take(10).Order());
    }

    [Fact]
    public void Enumerate_DrivesAnEnumeratorToItsEnd()
    {
        // The untyped enumerator hands out plain objects, so the collecting list holds objects
        // too.
        var seen = new List<object?>();
        ((IEnumerator)new[] { 1, 2 }.GetEnumerator()).Enumerate(seen.Add);
        Assert.Equal([1, 2], seen);

        var typed = new List<int> { 3, 4 }.GetEnumerator();
        var sum = 0;
        typed.Enumerate(n => sum += n);
        Assert.Equal(7, sum);

        var drained = Enumerable.Range(0, 3).GetEnumerator();
        drained.Enumerate();
        Assert.False(drained.MoveNext());
    }
}
