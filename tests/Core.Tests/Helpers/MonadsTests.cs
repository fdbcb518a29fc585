/*
 * Checks the helpers of Qim.Generic.Monads for sequences, dictionaries and single objects. Many of
 * them accept an absent receiver and answer with null or a fallback from the caller. The checking
 * methods instead throw an exception or log an error and hand the value back, depending on the
 * argument they get. Call counters and LogCapture show what a return value cannot: whether a
 * delegate ran, and what was logged.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Qim.Generic.Monads;
using Stage.Logging;

namespace Core.Tests.Helpers;

public class MonadsTests
{
    [Fact]
    public void ForEach_OnAbsentSequenceCallsNothingAndReturnsAbsent()
    {
        var calls = 0;
        // The cast gives the null a type, from which the compiler infers the element type. One
        // counter serves the three calls, so a single delegate run anywhere would show.
        Assert.Null(MaybeIEnumerable.ForEach((int[]?)null, _ => calls++));
        Assert.Null(MaybeIEnumerable.ForEach((int[]?)null, (_, _) => calls++));
        Assert.Null(MaybeIDictionary.ForEach((Dictionary<string, int>?)null, (_, _) => calls++));
        Assert.Equal(0, calls);
    }

    [Fact]
    public void ForEach_VisitsInOrderAndReturnsTheSameSource()
    {
        var source = new List<string> { "a", "b" };
        var seen = new List<string>();

        Assert.Same(source, MaybeIEnumerable.ForEach(source, s => seen.Add(s)));
        Assert.Same(source, MaybeIEnumerable.ForEach(source, (s, i) => seen.Add(s + i)));
        var dictionary = new Dictionary<string, int> { ["x"] = 1 };
        Assert.Same(dictionary, dictionary.ForEach((k, v) => seen.Add(k + v)));

        // The calls append to one list, so this checks the order within each walk as well, and
        // "a0" shows that the index starts at zero.
        Assert.Equal(["a", "b", "a0", "b1", "x1"], seen);
    }

    [Fact]
    public void Map_IsComputedWhileWalked()
    {
        var calls = 0;
        var mapped = new[] { 1, 2 }.Map(x =>
        {
            calls++;
            return x * 10;
        });

        // Map has returned but the delegate has not run; ToArray below does the walking. An absent
        // source gives null, not an empty sequence.
        Assert.Equal(0, calls);
        Assert.Equal([10, 20], mapped!.ToArray());
        Assert.Null(((int[]?)null).Map(x => x));
    }

    [Theory]
    [InlineData(0, "a")]
    [InlineData(1, "b")]
    [InlineData(2, null)]
    [InlineData(9, null)]
    public void ByIndex_GivesTheElementOrTheDefaultPastTheEnd(int index, string? expected)
    {
        Assert.Equal(expected, new List<string> { "a", "b" }.ByIndex(index));
        // The Where call hides the array behind a plain sequence, so this line covers a source
        // without an indexer, while the list above has one.
        Assert.Equal(expected, new[] { "a", "b" }.Where(_ => true).ByIndex(index));
    }

    /// <summary>
    /// Only indexes past the end fall back to the default; a negative one is treated as a caller's
    /// error.
    /// </summary>
    [Fact]
    public void ByIndex_RejectsNegativeIndexes() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new[] { 1 }.ByIndex(-1));

    [Fact]
    public void ByKey_FallsBackForMissingKeysAndAbsentDictionaries()
    {
        var dictionary = new Dictionary<string, int> { ["a"] = 1 };

        Assert.Equal(1, dictionary.ByKey("a", 5));
        Assert.Equal(5, dictionary.ByKey("b", 5));
        Assert.Equal(5, ((Dictionary<string, int>?)null).ByKey("a", 5));
        // Without a fallback argument, a missing key gives the default of the value type, here 0.
        Assert.Equal(0, dictionary.ByKeyOrDefault("b"));
    }

    [Fact]
    public void MaybeObjects_ActOnlyOnPresentObjects()
    {
        string? absent = null;
        var calls = 0;

        Assert.Equal("x", "x".Do(_ => calls++));
        Assert.Null(absent.Do(_ => calls++));
        // One call in total: the delegate ran for "x" and not for the absent string.
        Assert.Equal(1, calls);
        Assert.Equal(1, "x".Return(s => s.Length, -1));
        Assert.Equal(-1, absent.Return(s => s.Length, -1));
        Assert.Equal("x", "x".If(s => s.Length == 1, "d"));
        Assert.Equal("d", "xy".If(s => s.Length == 1, "d"));
        // Absence wins over the predicate, which would have accepted anything.
        Assert.Equal("d", absent.If(_ => true, "d"));
        Assert.Equal("x", "x".Recover(() => "r"));
        Assert.Equal("r", absent.Recover(() => "r"));
        Assert.Equal("x", ((object)"x").ToType<string>("d"));
        // ToType tests the type and does not convert: a boxed 5 gives the fallback, not "5". A
        // derived type passes, as the next line shows.
        Assert.Equal("d", ((object)5).ToType<string>("d"));
        Assert.IsType<ArgumentNullException>(((object)new ArgumentNullException()).ToType<ArgumentException>(null));
    }

    [Fact]
    public void CheckNull_RaisesOrLogsForAbsentObjects()
    {
        string? absent = null;
        var context = new object();
        // The capture has to be in place before the calls whose log entries are examined.
        using var log = new LogCapture();

        Assert.Equal("x", "x".CheckNull(new InvalidOperationException()));
        Assert.Throws<InvalidOperationException>(() => absent.CheckNull(new InvalidOperationException()));
        Assert.Throws<KeyNotFoundException>(() => absent.CheckNull(() => new KeyNotFoundException()));
        Assert.Null(absent.CheckNull("Missing thing", context));

        // Single also shows that the throwing overloads above logged no error of their own.
        var entry = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal("Missing thing", entry.Message);
        Assert.Same(context, entry.Context);
    }

    [Fact]
    public void Check_RaisesOrLogsWhenTheConditionFails()
    {
        using var log = new LogCapture();

        Assert.Equal(3, 3.Check(x => x > 0, x => new ArgumentException($"{x}")));
        Assert.Equal("-3", Assert.Throws<ArgumentException>(() => (-3).Check(x => x > 0, x => new ArgumentException($"{x}"))).Message);
        // The result type of the last delegate picks the behaviour: an exception is thrown, while
        // a string is logged as an error and the failing value, -4, is still returned.
        Assert.Equal(-4, (-4).Check(x => x > 0, x => $"{x} is not positive"));
        Assert.Equal(4, 4.Check(x => x > 0, x => $"{x} is not positive"));

        Assert.Equal(["-4 is not positive"], log.Messages(LogLevel.Error));
    }
}
