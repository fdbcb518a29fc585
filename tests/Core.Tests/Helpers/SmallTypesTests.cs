/*
 * Checks the QimTuple classes and the conversion between DateTime and Unix seconds held in an int.
 */
using System;
using Qim.Generic;
using Qim.Plinkets.Statistics;

namespace Core.Tests.Helpers;

public class SmallTypesTests
{
    [Fact]
    public void QimTuple_IsComparedByIdentity()
    {
        var pair = QimTuple.New(1, "a");
        var triple = QimTuple.New(1, "a", 2.5);

        Assert.Equal((1, "a"), (pair.First, pair.Second));
        Assert.Equal(2.5, triple.Third);
        // Equal contents do not make equal tuples, so a second tuple with the same values will not
        // find the first one as a dictionary key.
        Assert.NotEqual(pair, QimTuple.New(1, "a"));
        Assert.Equal(0, new QimTuple<int, string>().First);
        pair.Second = "b";
        Assert.Equal("b", pair.Second);
    }

    /// <summary>
    /// A time 1.5 seconds before the epoch gives -1, where rounding down would give -2. The year
    /// 2040 no longer fits an int and stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("1970-01-01T00:00:01.9", 1)]
    [InlineData("1969-12-31T23:59:58.5", -1)]
    [InlineData("2024-02-29T12:00:00", 1709208000)]
    [InlineData("2040-01-01T00:00:00", int.MaxValue)]
    public void ToUnixTimestamp_DropsTheFractionTowardZero(string time, int expected) =>
        Assert.Equal(expected, DateTime.Parse(time, System.Globalization.CultureInfo.InvariantCulture).ToUnixTimestamp());

    [Fact]
    public void UnixTimestamps_TakeTheClockReadingUnconverted()
    {
        var local = new DateTime(2020, 5, 1, 10, 0, 0, DateTimeKind.Local);
        var utc = new DateTime(2020, 5, 1, 10, 0, 0, DateTimeKind.Utc);
        // The Kind is ignored: ten o'clock local and ten o'clock UTC give one number, so convert
        // beforehand if the instant matters.
        Assert.Equal(utc.ToUnixTimestamp(), local.ToUnixTimestamp());

        var back = DateTimeExtension.FromUnixTimestamp(utc.ToUnixTimestamp());
        Assert.Equal(utc, back);
        // DateTime equality does not compare Kind, so it needs its own check.
        Assert.Equal(DateTimeKind.Utc, back.Kind);
    }
}
