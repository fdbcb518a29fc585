using System;
using System.Collections.Generic;
using Qim.Generic;
using Stage.Animation;

namespace Qim.Motor.Extensions;

/// <summary>Length, inverse, re-ranging and solving curve(t) = value on keyed curves.</summary>
public static class AnimationCurveExtensions
{
    /// <summary>Bisection steps per interval: a float interval cannot be halved usefully much beyond this.</summary>
    public const int MaxBisectionSteps = 64;

    public static float Duration(this KeyedCurve? curve) =>
        curve is null || curve.Length == 0 ? 0f : curve.LastKeyTime - curve.FirstKeyTime;

    /// <summary>A curve with time and value of every key swapped, tangents smoothed.</summary>
    public static KeyedCurve Inverse(this KeyedCurve curve)
    {
        var keys = new Keyframe[curve.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = new Keyframe(curve[i].Value, curve[i].Time);
        }

        var inverse = new KeyedCurve(keys);
        for (int i = 0; i < inverse.Length; i++)
        {
            inverse.SmoothTangents(i, 1f);
        }

        return inverse;
    }

    /// <summary>The same key times with values mapped from [v0Min, v0Max] onto [v1Min, v1Max].</summary>
    public static KeyedCurve Rerange(this KeyedCurve curve, float v0Min, float v0Max, float v1Min, float v1Max)
    {
        float slope = (v1Max - v1Min) / (v0Max - v0Min);
        var keys = new Keyframe[curve.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var key = curve[i];
            keys[i] = new Keyframe(key.Time, MathUtils.Rerange(key.Value, v0Min, v0Max, v1Min, v1Max), key.InTangent * slope, key.OutTangent * slope);
        }

        return new KeyedCurve(keys);
    }

    /// <summary>
    /// Times at which the curve takes the value within <paramref name="e"/>, one per bracketing interval. Where the
    /// curve jumps over the value (a stepped key) no time comes within e; after <see cref="MaxBisectionSteps"/> halvings
    /// the midpoint closest to the value is given.
    /// </summary>
    public static IEnumerable<float> InverseEvaluate(this KeyedCurve curve, float value, float e = 0.01f)
    {
        if (curve.Length == 0)
        {
            throw new ArgumentException("InverseEvaluate needs a curve with at least one key", nameof(curve));
        }

        return Solve(curve, value, e);
    }

    /// <summary>Intervals at most <paramref name="step"/> wide, scanned from the lower bound up, that bracket the value.</summary>
    public static IEnumerable<FloatRange> InverseEvaluateIntervals(this KeyedCurve curve, float value, FloatRange range, float step)
    {
        float xl = range.Lower;
        float yl = curve.Evaluate(xl);
        do
        {
            float xu = range.Clamp(xl + step);
            float yu = curve.Evaluate(xu);
            if ((yl <= value && value <= yu) || (yu <= value && value <= yl))
            {
                yield return new FloatRange(xl, xu);
            }

            xl = xu;
            yl = yu;
        }
        while (xl < range.Upper);
    }

    private static IEnumerable<float> Solve(KeyedCurve curve, float value, float e)
    {
        var range = new FloatRange(curve.FirstKeyTime, curve.LastKeyTime);
        foreach (var interval in curve.InverseEvaluateIntervals(value, range, range.Distance / 100f))
        {
            yield return Bisect(curve, value, e, interval.Lower, interval.Upper);
        }
    }

    private static float Bisect(KeyedCurve curve, float value, float e, float a, float b)
    {
        float c = curve.Evaluate(a);
        float d = curve.Evaluate(b);
        float best = a;
        float bestMiss = float.PositiveInfinity;
        for (int i = 0; i < MaxBisectionSteps; i++)
        {
            float m = (a + b) / 2f;
            float f = curve.Evaluate(m);
            float miss = MathF.Abs(f - value);
            if (miss <= e)
            {
                return m;
            }

            if (miss < bestMiss)
            {
                (best, bestMiss) = (m, miss);
            }

            float s = c < d ? 1f : -1f;
            if (s * f < s * value)
            {
                a = m;
                c = f;
            }
            else
            {
                b = m;
                d = f;
            }
        }

        return best;
    }
}
