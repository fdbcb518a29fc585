using System;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Qim.Generic.Extensions;

/// <summary>Emptiness and blankness tests, prefix and suffix trimming, case-insensitive comparisons.</summary>
public static class StringExtensions
{
    public static bool IsEmpty([NotNullWhen(false)] this string? str) => str == null || str.Length == 0;

    public static bool IsNotEmpty([NotNullWhen(true)] this string? str) => !str.IsEmpty();

    /// <summary>Absent, empty, or only Unicode white space.</summary>
    public static bool IsBlank([NotNullWhen(false)] this string? str) => string.IsNullOrWhiteSpace(str);

    public static bool IsNotBlank([NotNullWhen(true)] this string? str) => !str.IsBlank();

    /// <summary>The text without <paramref name="prefix"/> when it begins with it under the given mode; else unchanged.</summary>
    [return: NotNullIfNotNull(nameof(str))]
    public static string? TrimStart(this string? str, string prefix, StringComparison stringComparision)
    {
        if (str.IsEmpty())
        {
            return str;
        }

        // A culture-aware match may cover a different number of characters than the prefix has ("ß" and "ss").
        int matched;
        var found = Mode(stringComparision) is (CompareInfo info, CompareOptions options)
            ? info.IsPrefix(str.AsSpan(), prefix.AsSpan(), options, out matched)
            : Matched(str.StartsWith(prefix, stringComparision), prefix, out matched);
        return found ? str[matched..] : str;
    }

    /// <summary>The text without <paramref name="suffix"/> when it ends with it under the given mode; else unchanged.</summary>
    [return: NotNullIfNotNull(nameof(str))]
    public static string? TrimEnd(this string? str, string suffix, StringComparison stringComparision)
    {
        if (str.IsEmpty())
        {
            return str;
        }

        int matched;
        var found = Mode(stringComparision) is (CompareInfo info, CompareOptions options)
            ? info.IsSuffix(str.AsSpan(), suffix.AsSpan(), options, out matched)
            : Matched(str.EndsWith(suffix, stringComparision), suffix, out matched);
        return found ? str[..^matched] : str;
    }

    /// <summary>Ordinal, ignoring case; <paramref name="a"/> must be present.</summary>
    public static bool ContainsIgnoreCase(this string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        return a.Contains(b, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Culture-independent, ignoring case; <paramref name="a"/> must be present.</summary>
    public static bool EqualsIgnoreCase(this string a, string? b)
    {
        ArgumentNullException.ThrowIfNull(a);
        return a.Equals(b, StringComparison.InvariantCultureIgnoreCase);
    }

    private static bool Matched(bool found, string part, out int length)
    {
        length = part.Length;
        return found;
    }

    private static (CompareInfo Info, CompareOptions Options)? Mode(StringComparison comparison) => comparison switch
    {
        StringComparison.CurrentCulture => (CultureInfo.CurrentCulture.CompareInfo, CompareOptions.None),
        StringComparison.CurrentCultureIgnoreCase => (CultureInfo.CurrentCulture.CompareInfo, CompareOptions.IgnoreCase),
        StringComparison.InvariantCulture => (CultureInfo.InvariantCulture.CompareInfo, CompareOptions.None),
        StringComparison.InvariantCultureIgnoreCase => (CultureInfo.InvariantCulture.CompareInfo, CompareOptions.IgnoreCase),
        _ => null,
    };
}
