using System;

namespace Qim.Generic.Extensions;

public static class DoubleExtensions
{
    public static double Ceiling(this double value) => Math.Ceiling(value);

    public static double Floor(this double value) => Math.Floor(value);

    /// <summary>To the nearest integer, a half going to the even neighbour (2.5 to 2, 3.5 to 4).</summary>
    public static double Round(this double value) => Math.Round(value, MidpointRounding.ToEven);

    /// <summary>Limits the value to the interval between the two bounds, whichever is the smaller.</summary>
    public static double Clamp(this double value, double first, double second) =>
        Math.Clamp(value, Math.Min(first, second), Math.Max(first, second));
}
