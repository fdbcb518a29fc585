/*
 * Pins the counting and rounding helpers on numbers, mostly at their edges: falling ranges,
 * negative counts, missing actions, halves and swapped bounds.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Qim.Generic.Extensions;

namespace Core.Tests.Collections;

public class NumberExtensionsTests
{
    /// <summary>
    /// The direction follows the bounds: 3 to 1 counts down through 3, 2, 1, and equal bounds give
    /// one step rather than none.
    /// </summary>
    [Theory]
    [InlineData(3, 1, new[] { 3, 2, 1 })]
    [InlineData(1, 3, new[] { 1, 2, 3 })]
    [InlineData(1, 1, new[] { 1 })]
    [InlineData(-1, -2, new[] { -1, -2 })]
    public void ToAndEnumerateTo_CountBothBoundsIncluded(int from, int to, int[] expected)
    {
        Assert.Equal(expected, from.EnumerateTo(to));
        var called = new List<int>();
        from.To(to, called.Add);
        Assert.Equal(expected, called);
    }

    /// <summary>
    /// A negative value runs nothing and raises nothing; -2 behaves like 0, which is also what
    /// PositiveOrZero returns. The indexed form counts from 0.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void Times_CallsTheActionValueTimes(int value, int calls)
    {
        var count = 0;
        value.Times(() => count++);
        Assert.Equal(calls, count);

        var indices = new List<int>();
        value.Times(indices.Add);
        Assert.Equal(Enumerable.Range(0, calls), indices);
        Assert.Equal(calls, value.PositiveOrZero());
    }

    [Fact]
    public void AMissingAction_RaisesBeforeAnythingRuns()
    {
        // The casts choose the overload, since a bare null would fit both.
        Assert.Throws<ArgumentNullException>(() => 2.Times((Action)null!));
        Assert.Throws<ArgumentNullException>(() => 2.Times((Action<int>)null!));
        Assert.Throws<ArgumentNullException>(() => 1.To(2, null!));
    }

    /// <summary>
    /// 1.5 and 2.5 both give 2, so halves do not drift upwards in sums; 2.6 is no half and goes to
    /// the nearest, 3.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0)]
    [InlineData(1.5, 2)]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(-2.5, -2)]
    [InlineData(2.6, 3)]
    public void Round_HalvesGoToTheEvenNeighbour(double value, double expected) => Assert.Equal(expected, value.Round());

    [Theory]
    [InlineData(5, 10, 0, 5)]
    [InlineData(-1, 10, 0, 0)]
    [InlineData(11, 0, 10, 10)]
    public void Clamp_TakesTheBoundsInEitherOrder(double value, double first, double second, double expected) =>
        Assert.Equal(expected, value.Clamp(first, second));

    /// <summary>
    /// Floor goes down rather than towards zero, so -1.5 becomes -2.
    /// </summary>
    [Fact]
    public void CeilingAndFloor() => Assert.Equal((3.0, -2.0), (2.1.Ceiling(), (-1.5).Floor()));
}
