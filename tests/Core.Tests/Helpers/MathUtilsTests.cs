/*
 * Checks the numeric helpers of MathUtils: clamping, interval membership, angle wrapping, linear
 * remapping and a few one-liners. The angle tests hold the library against Stepwise, a slow
 * reference loop, with exact float equality, so a change that only shifts the rounding already
 * fails. That loop would not end for infinity or for values so large that subtracting a turn
 * changes nothing, so such angles are tested on their own, by NaN or by range.
 */
using System;
using Qim.Generic;
using static Qim.Generic.MathUtils;

namespace Core.Tests.Helpers;

public class MathUtilsTests
{
    private const float Degree = MathF.PI / 180f;

    /// <summary>
    /// The first three rows pass min 10 and max 0, so the bounds arrive reversed: 12 must still
    /// give 10, and -1 must give 0.
    /// </summary>
    [Theory]
    [InlineData(7, 10, 0, 7)]
    [InlineData(12, 10, 0, 10)]
    [InlineData(-1, 10, 0, 0)]
    [InlineData(12, 0, 10, 10)]
    public void Clamp_AcceptsTheBoundsInEitherOrder(int v, int min, int max, int expected)
    {
        Assert.Equal(expected, MathUtils.Clamp(v, min, max));
        Assert.Equal(expected, MathUtils.Clamp((float)v, min, max));
    }

    /// <summary>
    /// Lower and Upper mean the smaller and the larger bound, not the first and second argument:
    /// with bounds 10 and 5, the value 10 is inside under Upper and outside under Lower.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 10, IncludeBoundaries.None, false)]
    [InlineData(5, 5, 10, IncludeBoundaries.Lower, true)]
    [InlineData(5, 5, 10, IncludeBoundaries.Upper, false)]
    [InlineData(10, 10, 5, IncludeBoundaries.Upper, true)]
    [InlineData(10, 10, 5, IncludeBoundaries.Lower, false)]
    [InlineData(5, 5, 10, IncludeBoundaries.Both, true)]
    [InlineData(10, 5, 10, IncludeBoundaries.Both, true)]
    [InlineData(7, 10, 5, IncludeBoundaries.None, true)]
    [InlineData(11, 5, 10, IncludeBoundaries.Both, false)]
    public void IsWithinRange_IncludesTheNamedEnds(float value, float first, float second, IncludeBoundaries include, bool expected) =>
        Assert.Equal(expected, IsWithinRange(value, first, second, include));

    [Fact]
    public void AngleDiff_TakesTheShortTurn()
    {
        // The sign runs from the first angle to the second. From 170 to -170 degrees the raw
        // difference is -340; adding a full turn gives 20.
        Assert.Equal(20f, AngleDiff(170 * Degree, -170 * Degree) / Degree, 3);
        Assert.Equal(-20f, AngleDiff(-170 * Degree, 170 * Degree) / Degree, 3);
    }

    [Fact]
    public void AngleNormalize_MatchesStepwiseNormalisation()
    {
        // The 0.37 steps of the sweep do not land on the range ends, so these are tried
        // separately, with two angles that need over a hundred turns.
        float[] edges = [0f, MathF.PI, -MathF.PI, 2 * MathF.PI, -2 * MathF.PI, 6.2831855f, 1000.5f, -1000.5f];
        for (var a = -40f; a <= 40f; a += 0.37f)
        {
            Assert.Equal(Stepwise(a, -Math.PI, Math.PI), AngleNormalize(a));
            Assert.Equal(Stepwise(a, 0, 2 * Math.PI), AngleNormalize2PI(a));
        }

        foreach (var a in edges)
        {
            Assert.Equal(Stepwise(a, -Math.PI, Math.PI), AngleNormalize(a));
            Assert.Equal(Stepwise(a, 0, 2 * Math.PI), AngleNormalize2PI(a));
        }

        // The 32-bit π lies just above the 64-bit bound, so it comes out as its opposite.
        Assert.Equal(-MathF.PI, AngleNormalize(MathF.PI));
        Assert.Equal(1.5f, AngleNormalize(1.5f));
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void AngleNormalize_GivesNaNForAnglesWithoutDirection(float a)
    {
        Assert.True(float.IsNaN(AngleNormalize(a)));
        Assert.True(float.IsNaN(AngleNormalize2PI(a)));
    }

    [Theory]
    [InlineData(1e9f)]
    [InlineData(-3e38f)]
    [InlineData(float.MaxValue)]
    public void AngleNormalize_ReturnsForHugeAngles(float a)
    {
        // Near 1e9 neighbouring floats lie 64 apart, many full turns, so no particular direction
        // can be expected, only a result in range.
        Assert.InRange(AngleNormalize(a), -MathF.PI, MathF.PI);
        // The 32-bit turn slightly exceeds 2π, so subtracting it from a value just above the range
        // can end a hair below zero.
        Assert.InRange(AngleNormalize2PI(a), -1e-6f, 2 * MathF.PI);
    }

    [Fact]
    public void Rerange_MapsLinearlyAndTheClampedFormsStayInside()
    {
        Assert.Equal(15, Rerange(0.5f, 0, 1, 10, 20));
        Assert.Equal(30, Rerange(2, 0, 1, 10, 20));
        Assert.Equal(20, RerangeClamp(2, 0, 1, 10, 20));
        Assert.Equal(10, LinearClamp(-2, 0, 1, 10, 20));
        Assert.Equal(12.5f, LinearClamp(0.25f, 0, 1, 10, 20));
    }

    [Fact]
    public void SmallHelpers()
    {
        // The fraction keeps the sign of its input: -2.25 gives -0.25, not the 0.75 that rounding
        // down would leave.
        Assert.Equal(-0.25f, Fpart(-2.25f));
        Assert.Equal(0.5f, Fpart(3.5f));

        var min = 5f;
        Assert.True(UpdateMin(ref min, 3));
        Assert.False(UpdateMin(ref min, 4));
        Assert.Equal(3, min);
        var max = 5;
        Assert.True(UpdateMax(ref max, 8));
        // An equal value is no update, so the second 8 returns false.
        Assert.False(UpdateMax(ref max, 8));
        Assert.Equal(8, max);
    }

    // The plain loop: add the 32-bit full turn while below the range, then subtract it while above.
    private static float Stepwise(float a, double low, double high)
    {
        // The sum is kept in double and rounded once at the end. The order of the loops matters at
        // the ends: MathF.PI becomes about -3.14159274, just below low, and stays there because
        // the adding loop is already over.
        double d = a;
        while (d < low)
        {
            d += 6.2831855f;
        }

        while (d > high)
        {
            d -= 6.2831855f;
        }

        return (float)d;
    }
}
