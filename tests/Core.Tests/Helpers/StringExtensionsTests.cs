/*
 * Checks the string extensions for emptiness, for cutting a prefix or suffix, and for comparing
 * without regard to case. The emptiness and trimming methods accept null as the text, while the
 * case-insensitive ones throw on it. Trimming takes its comparison mode from the caller, but the
 * case-insensitive tests must give the same answer in any culture, which a Turkish scope puts to
 * the test.
 */
using System;
using Qim.Generic.Extensions;

namespace Core.Tests.Helpers;

public class StringExtensionsTests
{
    /// <summary>
    /// Null counts as empty and as blank. The third row mixes ASCII white space with a no-break
    /// space and an em space, which also make a text blank but not empty.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData("", true, true)]
    [InlineData(" \t\r\n\u00A0\u2003", false, true)]
    [InlineData(" x ", false, false)]
    public void EmptinessAndBlankness(string? text, bool empty, bool blank)
    {
        Assert.Equal(empty, text.IsEmpty());
        Assert.Equal(!empty, text.IsNotEmpty());
        Assert.Equal(blank, text.IsBlank());
        Assert.Equal(!blank, text.IsNotBlank());
    }

    /// <summary>
    /// A prefix that does not match, or is longer than the text, leaves it unchanged, and null
    /// stays null.
    /// </summary>
    [Theory]
    [InlineData("abc", "ab", StringComparison.Ordinal, "c")]
    [InlineData("abc", "AB", StringComparison.Ordinal, "abc")]
    [InlineData("abc", "AB", StringComparison.OrdinalIgnoreCase, "c")]
    [InlineData("abc", "AB", StringComparison.InvariantCultureIgnoreCase, "c")]
    [InlineData("abc", "abcd", StringComparison.Ordinal, "abc")]
    [InlineData("abc", "", StringComparison.Ordinal, "abc")]
    [InlineData("", "", StringComparison.Ordinal, "")]
    [InlineData(null, "a", StringComparison.Ordinal, null)]
    public void TrimStart_RemovesAPrefixMatchedUnderTheMode(string? text, string prefix, StringComparison mode, string? expected) =>
        Assert.Equal(expected, text.TrimStart(prefix, mode));

    /// <summary>
    /// The comparison mode alone decides whether ".PNG" counts as ".png".
    /// </summary>
    [Theory]
    [InlineData("file.png", ".png", StringComparison.Ordinal, "file")]
    [InlineData("file.PNG", ".png", StringComparison.Ordinal, "file.PNG")]
    [InlineData("file.PNG", ".png", StringComparison.CurrentCultureIgnoreCase, "file")]
    [InlineData(null, "x", StringComparison.Ordinal, null)]
    public void TrimEnd_RemovesASuffixMatchedUnderTheMode(string? text, string suffix, StringComparison mode, string? expected) =>
        Assert.Equal(expected, text.TrimEnd(suffix, mode));

    /// <summary>
    /// The match covers three characters of the text although "ab" has two. Cutting by the length
    /// of the prefix would leave "bc", so the cut has to use the matched length.
    /// </summary>
    [Fact]
    public void TrimStart_CutsWhatACultureMatchCovered()
    {
        // A soft hyphen is ignored by culture comparison, so the matched prefix is one character longer than "ab".
        Assert.Equal("c", "a\u00ADbc".TrimStart("ab", StringComparison.InvariantCulture));
    }

    [Fact]
    public void CaseInsensitiveTests_DoNotFollowTheCurrentCulture()
    {
        using var scope = new CultureScope("tr-TR");
        Assert.False(string.Equals("FILE", "file", StringComparison.CurrentCultureIgnoreCase)); // the trap avoided
        Assert.True("FILE".EqualsIgnoreCase("file"));
        Assert.True("Big TITLE".ContainsIgnoreCase("title"));
        Assert.False("abc".ContainsIgnoreCase("abd"));
    }

    [Fact]
    public void CaseInsensitiveTests_NeedTheFirstText()
    {
        Assert.Throws<ArgumentNullException>(() => StringExtensions.ContainsIgnoreCase(null!, "a"));
        Assert.Throws<ArgumentNullException>(() => StringExtensions.EqualsIgnoreCase(null!, "a"));
    }
}
