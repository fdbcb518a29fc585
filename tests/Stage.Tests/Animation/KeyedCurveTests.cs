/*
 * Pins down how KeyedCurve evaluates between, before and after its keys, and how it keeps keys
 * ordered while they are edited. The tests need no engine: each builds a curve, through a factory
 * or from keyframes given as time, value, in tangent and out tangent, and compares Evaluate or the
 * keys with values worked out by hand.
 */
using Stage.Animation;

namespace Stage.Tests.Animation;

public class KeyedCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(3f, 10f)]
    public void Linear_InterpolatesAndClamps(float time, float expected)
    {
        var curve = KeyedCurve.Linear(0f, 0f, 1f, 10f);
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void HermiteSegment_FollowsTangents()
    {
        // Flat ends make a smoothstep: 3s^2 - 2s^3.
        var curve = KeyedCurve.EaseInOut(0f, 0f, 2f, 1f);
        Assert.Equal(0.5f, curve.Evaluate(1f), 4);
        Assert.Equal(3f * 0.0625f - 2f * 0.015625f, curve.Evaluate(0.5f), 4);

        // Steep out tangent overshoots early.
        var steep = new KeyedCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(1f, 1f, 0f, 0f));
        // At s = 0.25 the tangent term gives 4 * 0.140625 = 0.5625 and the end value 0.15625,
        // about 0.72 in total.
        Assert.True(steep.Evaluate(0.25f) > 0.5f);
    }

    [Fact]
    public void InfiniteTangent_MakesAStep()
    {
        // An infinite tangent holds the left key's value right up to the next key's time, where
        // the new value applies at once.
        var curve = new KeyedCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 0f, float.PositiveInfinity, 0f));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(0f, curve.Evaluate(1f));
    }

    [Fact]
    public void WeightedKeysWithDefaultWeights_MatchUnweighted()
    {
        var plain = new KeyedCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(2f, 1f, -1f, 0f));
        var weighted = new KeyedCurve(
            new Keyframe(0f, 0f, 0f, 2f, Keyframe.DefaultWeight, Keyframe.DefaultWeight),
            new Keyframe(2f, 1f, -1f, 0f, Keyframe.DefaultWeight, Keyframe.DefaultWeight));
        // Steps of 0.25 are exact in binary, so the loop also tests the last key at t = 2.
        for (float t = 0f; t <= 2f; t += 0.25f)
        {
            Assert.Equal(plain.Evaluate(t), weighted.Evaluate(t), 3);
        }
    }

    [Fact]
    public void KeysStayInTimeOrder_AndLastKeyTimeFollows()
    {
        var curve = new KeyedCurve();
        curve.AddKey(2f, 20f);
        curve.AddKey(0f, 0f);
        int index = curve.AddKey(1f, 10f);
        Assert.Equal(1, index);
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(2f, curve.LastKeyTime);

        // Moving the first key to time 5 sorts it behind the others, so the returned index is 2
        // and the key at time 1 becomes the first.
        Assert.Equal(2, curve.MoveKey(0, new Keyframe(5f, 50f)));
        Assert.Equal(5f, curve.LastKeyTime);
        Assert.Equal(1f, curve.FirstKeyTime);
    }

    [Fact]
    public void SmoothTangents_UsesMeanOfNeighbourSlopes()
    {
        var curve = new KeyedCurve(new Keyframe(0f, 0f), new Keyframe(1f, 2f), new Keyframe(2f, 2f));
        // The slopes on either side are 2 and 0, so both tangents become 1; the second argument
        // ends up as the key's weight.
        curve.SmoothTangents(1, 1f);
        Assert.Equal(1f, curve[1].InTangent, 5);
        Assert.Equal(1f, curve[1].OutTangent, 5);
        Assert.Equal(1f, curve[1].OutWeight);

        // An end key has one neighbour, so that segment's slope of 2 is used alone.
        curve.SmoothTangents(0, 0.5f);
        Assert.Equal(2f, curve[0].OutTangent, 5);
    }

    /// <summary>
    /// Loop maps 2.25 to 0.25; PingPong runs backwards in the second pass, so 1.25 maps to 0.75,
    /// and forwards again in the third, so 2.25 maps to 0.25.
    /// </summary>
    [Theory]
    [InlineData(CurveWrap.Loop, 2.25f, 2.5f)]
    [InlineData(CurveWrap.PingPong, 1.25f, 7.5f)]
    [InlineData(CurveWrap.PingPong, 2.25f, 2.5f)]
    [InlineData(CurveWrap.Clamp, 2.25f, 10f)]
    public void PostWrap_RepeatsOrMirrors(CurveWrap wrap, float time, float expected)
    {
        var curve = KeyedCurve.Linear(0f, 0f, 1f, 10f);
        curve.PostWrap = wrap;
        Assert.Equal(expected, curve.Evaluate(time), 3);
    }

    [Fact]
    public void EmptyAndSingleKeyCurves_AreConstant()
    {
        // With no keys the value is 0; a lone key gives its value even at times before it.
        Assert.Equal(0f, new KeyedCurve().Evaluate(3f));
        Assert.Equal(4f, new KeyedCurve(new Keyframe(1f, 4f)).Evaluate(-3f));
    }
}
