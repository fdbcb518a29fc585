using System;
using System.Globalization;

namespace Qim.Generic;

/// <summary>Number and enumeration reading that accepts "." and "," alike as the decimal separator.</summary>
public static class Parse
{
    private const NumberStyles RealStyle = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite |
                                           NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint |
                                           NumberStyles.AllowExponent;

    public static float ToFloat(string s) =>
        float.Parse(WithCultureSeparator(s), RealStyle, CultureInfo.CurrentCulture);

    public static double ToDouble(string s) =>
        double.Parse(WithCultureSeparator(s), RealStyle, CultureInfo.CurrentCulture);

    public static int ToInt(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.CurrentCulture);

    public static T ToEnum<T>(string str) where T : struct, Enum => System.Enum.Parse<T>(str, ignoreCase: true);

    /// <summary>Values without a member are kept: stored data may come from a newer build.</summary>
    public static T ToEnumFromInt<T>(string str) where T : struct, Enum =>
        (T)System.Enum.ToObject(typeof(T), ToInt(str));

    // Both marks become the culture's own separator, so a culture whose separator is neither still reads "1.5" and "1,5";
    // group separators are never allowed, so "1,000.5" has two separators and fails.
    private static string WithCultureSeparator(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        var separator = CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator;
        return s.Replace(".", separator, StringComparison.Ordinal).Replace(",", separator, StringComparison.Ordinal);
    }
}
