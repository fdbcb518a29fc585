/*
 * Checks the curve helpers that search for the times at which a curve takes a value, swap or
 * rescale its keys, and measure its length, plus the error for sampling an unknown clip. The
 * curves are built by hand with keys whose results can be worked out on paper. Only the clip test
 * needs an engine, so it creates and disposes its own.
 */
using System;
using System.Linq;
using Qim.Generic;
using Qim.Motor.Extensions;
using Qim.Motor.Tests.Support;
using Stage.Animation;

namespace Qim.Motor.Tests.Extensions;

public sealed class CurveExtensionTests
{
    [Fact]
    public void AStraightCurveGivesOneTimeWithinE_AndTwoOnAStepBoundary()
    {
        var unit = KeyedCurve.Linear(0, 0, 1, 1);
        var wide = KeyedCurve.Linear(0, 0, 100, 100);

        var once = unit.InverseEvaluate(0.505f).ToArray();
        var twice = wide.InverseEvaluate(50f, 0.5f).ToArray();

        Assert.Equal(0.505f, Assert.Single(once), 2);
        Assert.Equal(2, twice.Length);
        // The float argument is a tolerance, so both times may lie up to 0.5 from 50, whereas the
        // integer 2 above means decimal places.
        Assert.All(twice, t => Assert.Equal(50f, t, 0.5f));
    }

    [Fact]
    public void ASteppedCurveEndsAtTheStepInsteadOfSearchingForever()
    {
        // Infinite tangents hold the value at 0 until time 1, where it jumps to 1. No time yields
        // 0.5, so the search has to settle just before the jump.
        var stepped = new KeyedCurve(new Keyframe(0, 0, 0, float.PositiveInfinity), new Keyframe(1, 1, float.PositiveInfinity, 0));

        float t = Assert.Single(stepped.InverseEvaluate(0.5f));

        Assert.InRange(t, 0.99f, 1f);
    }

    [Theory]
    [InlineData(2f, 1)]
    [InlineData(4f, 0)]
    public void ACurveWhoseKeysShareOneTimeAnswersOnlyItsOwnValue(float value, int answers)
    {
        var point = new KeyedCurve(new Keyframe(3, 2));

        Assert.Equal(answers, point.InverseEvaluate(value).Count());
        Assert.Equal(0f, point.Duration());
    }

    [Fact]
    public void AValueOutOfReachGivesNothingAndNothingIsComputedBeforeAsking()
    {
        var unit = KeyedCurve.Linear(0, 0, 1, 1);

        Assert.Empty(unit.InverseEvaluate(2f));
        Assert.Empty(unit.InverseEvaluateIntervals(-1f, new FloatRange(0, 1), 0.1f));
        // The result is not enumerated here, so the exception for a curve without keys has to come
        // from the call itself.
        Assert.Throws<ArgumentException>(() => new KeyedCurve().InverseEvaluate(0f));
    }

    [Fact]
    public void InverseSwapsTimesAndValuesAndRerangeScalesValuesAndTangents()
    {
        var curve = new KeyedCurve(new Keyframe(0, 1, 2, 2), new Keyframe(4, 3, 0.5f, 0.5f));

        var inverse = curve.Inverse();
        // Mapping 1..3 to 10..30 multiplies by 10: value 1 becomes 10 and 3 becomes 30, while the
        // tangents 2 and 0.5 become 20 and 5. Times stay as they are.
        var reranged = curve.Rerange(1, 3, 10, 30);

        Assert.Equal(new[] { (1f, 0f), (3f, 4f) }, inverse.Keys.Select(k => (k.Time, k.Value)));
        Assert.Equal(new[] { (0f, 10f, 20f), (4f, 30f, 5f) }, reranged.Keys.Select(k => (k.Time, k.Value, k.OutTangent)));
        Assert.Equal(4f, curve.Duration());
    }

    [Fact]
    public void SamplingAClipThePlayerLacksNamesTheClipAndThePlayersPath()
    {
        using var t = new MotorTestEngine();
        var door = t.Engine.Scenes.CreateNode("Door", t.Engine.Scenes.CreateNode("House"));
        var player = door.AddComponent<ClipPlayer>();

        var error = Assert.Throws<ArgumentException>(() => player.Sample("Open", 0.5f));

        Assert.Equal("Animation 'Open' not found in 'House/Door'", error.Message);
    }
}
