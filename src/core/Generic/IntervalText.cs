using System;

namespace Qim.Generic;

/// <summary>The shared text grammar of the interval types: "(a;b)", "a;b", "a-b" or a single "a".</summary>
internal static class IntervalText
{
    public static (string First, string Second) Split(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        var body = str.Trim('(', ')');
        // "-" separates only when there is no ";", so a negative bound needs the ";" form.
        var parts = body.Split(body.Contains(';', StringComparison.Ordinal) ? ';' : '-');
        return parts.Length switch
        {
            1 => (parts[0], parts[0]),
            2 => (parts[0], parts[1]),
            _ => throw new FormatException("An interval has one or two bounds: \"" + str + "\""),
        };
    }
}
