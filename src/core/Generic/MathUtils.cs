using System;

namespace Qim.Generic;

/// <summary>Number and angle helpers. Angles are in radians.</summary>
public static class MathUtils
{
    private const double Pi = 3.141592653589793;
    private const double TwoPi = 6.283185307179586;

    // The step is the 32-bit 2π, slightly above the 64-bit bound TwoPi.
    private const double AngleStep = 6.2831855f;

    /// <summary>Which ends <see cref="IsWithinRange"/> includes.</summary>
    public enum IncludeBoundaries
    {
        None = 0,
        Lower = 1,
        Upper = 2,
        Both = 4,
    }

    public static bool UpdateMin(ref float v, float x)
    {
        if (x < v)
        {
            v = x;
            return true;
        }

        return false;
    }

    public static bool UpdateMin(ref int v, int x)
    {
        if (x < v)
        {
            v = x;
            return true;
        }

        return false;
    }

    public static bool UpdateMax(ref float v, float x)
    {
        if (x > v)
        {
            v = x;
            return true;
        }

        return false;
    }

    public static bool UpdateMax(ref int v, int x)
    {
        if (x > v)
        {
            v = x;
            return true;
        }

        return false;
    }

    /// <summary>Clamps into the interval between the two bounds, in whichever order they are given.</summary>
    public static int Clamp(int v, int min, int max) =>
        min <= max ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);

    /// <summary>Clamps into the interval between the two bounds, in whichever order they are given.</summary>
    public static float Clamp(float v, float min, float max) =>
        min <= max ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);

    /// <summary>Maps v linearly from [x1, x2] onto [y1, y2], not clamped.</summary>
    public static float Rerange(float v, float x1, float x2, float y1, float y2) => (v - x1) * (y2 - y1) / (x2 - x1) + y1;

    /// <summary>Maps v linearly from [x1, x2] onto [y1, y2], clamped to the target interval.</summary>
    public static float RerangeClamp(float v, float x1, float x2, float y1, float y2) =>
        (y2 - y1) * Math.Clamp((v - x1) / (x2 - x1), 0f, 1f) + y1;

    public static float LinearClamp(float v, float x1, float x2, float y1, float y2) => RerangeClamp(v, x1, x2, y1, y2);

    /// <summary>The fraction after truncation toward zero: negative for negative v.</summary>
    public static float Fpart(float v) => v - MathF.Truncate(v);

    /// <summary>
    /// Brings an angle into [-π, π] by whole steps. A remainder instead of repeated steps keeps huge inputs fast;
    /// an infinite angle has no direction and gives NaN.
    /// </summary>
    public static float AngleNormalize(float a) => StepInto(a, -Pi, Pi);

    /// <summary>Brings an angle into [0, 2π] by whole steps; see <see cref="AngleNormalize"/> for huge inputs.</summary>
    public static float AngleNormalize2PI(float a) => StepInto(a, 0, TwoPi);

    /// <summary>The signed shortest turn from a to b.</summary>
    public static float AngleDiff(float a, float b) => AngleNormalize(b - a);

    public static bool IsWithinRange(float value, float first, float second, IncludeBoundaries include)
    {
        var lower = Math.Min(first, second);
        var upper = Math.Max(first, second);
        var includeLower = include is IncludeBoundaries.Lower or IncludeBoundaries.Both;
        var includeUpper = include is IncludeBoundaries.Upper or IncludeBoundaries.Both;
        return (value > lower || (includeLower && value == lower)) && (value < upper || (includeUpper && value == upper));
    }

    // "Add a step while below low, then subtract one while above high", each phase done by one remainder.
    private static float StepInto(float a, double low, double high)
    {
        double d = a;
        if (double.IsInfinity(d))
        {
            return float.NaN;
        }

        if (d < low)
        {
            d %= AngleStep;
            if (d < low)
            {
                d += AngleStep;
            }
        }

        if (d > high)
        {
            d %= AngleStep;
            if (d > high)
            {
                d -= AngleStep;
            }
        }

        return (float)d;
    }
}
