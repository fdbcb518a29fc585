/*
 * Checks the integer Range of Qim.Generic: ordering of its bounds, random draws and parsing. The
 * alias above the namespace is needed because System has a Range type too.
 */
using System;
using System.Linq;
using Qim.Generic;
using Range = Qim.Generic.Range;

namespace Core.Tests.Helpers;

public class RangeTests
{
    [Fact]
    public void ConstructorOrders_SettersDoNot()
    {
        var range = new Range(5, 2);
        Assert.Equal((2, 5), (range.Lower, range.Upper));

        // Lower may pass Upper after a write, so Lower <= Upper is only sure while no setter has
        // been used.
        range.Lower = 9;
        Assert.Equal((9, 5), (range.Lower, range.Upper));
    }

    [Fact]
    public void Random_NeverDrawsUpper()
    {
        using var seeded = RandomUtils.Use(new Random(3));
        var range = new Range(2, 5);
        Assert.Equal([2, 3, 4], Enumerable.Range(0, 200).Select(_ => range.Random()).Distinct().Order());
        // The lambda parameter serves as the seed, so each draw comes from a fresh generator.
        Assert.Equal([2, 3, 4], Enumerable.Range(0, 200).Select(_ => range.Random(new Random(_))).Distinct().Order());
        Assert.Equal(4, new Range(4, 4).Random());
    }

    /// <summary>
    /// A hyphen can separate or be a sign: "3-1" is 1 to 3, while "4;-2" is -2 to 4. A lone number
    /// gives both bounds.
    /// </summary>
    [Theory]
    [InlineData("(1;3)", 1, 3)]
    [InlineData("3-1", 1, 3)]
    [InlineData("4;-2", -2, 4)]
    [InlineData("7", 7, 7)]
    public void Parse_ReadsTheIntervalForms(string text, int lower, int upper)
    {
        var range = Range.Parse(text);
        Assert.Equal((lower, upper), (range.Lower, range.Upper));
    }

    /// <summary>
    /// A lone "-2" fails, although a negative bound is accepted after a semicolon.
    /// </summary>
    [Theory]
    [InlineData("1.5;2")]
    [InlineData("1;2;3")]
    [InlineData("-2")]
    public void Parse_RejectsMalformedText(string text) => Assert.Throws<FormatException>(() => Range.Parse(text));
}
