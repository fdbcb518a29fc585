using System;

namespace Qim.Generic;

/// <summary>An integer interval. The constructor orders the bounds; the setters take them as given.</summary>
public class Range
{
    public Range(int lower, int upper)
    {
        Lower = Math.Min(lower, upper);
        Upper = Math.Max(lower, upper);
    }

    public int Lower { get; set; }

    public int Upper { get; set; }

    /// <summary>Reads "(a;b)", "a;b", "a-b" or "a" as whole numbers; the bounds are then ordered.</summary>
    public static Range Parse(string str)
    {
        var (first, second) = IntervalText.Split(str);
        return new Range(Qim.Generic.Parse.ToInt(first), Qim.Generic.Parse.ToInt(second));
    }

    /// <summary>A value in [Lower, Upper): Upper itself is never drawn.</summary>
    public int Random() => RandomUtils.Range(Lower, Upper);

    public int Random(System.Random random) => random.Next(Lower, Upper);
}
