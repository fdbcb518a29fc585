/*
 * Checks how Parse turns text into real numbers, integers and enum values. The tests for reals
 * cross their cases with the cultures in CultureScope.Names and run each row inside a
 * CultureScope, so a result that depended on the current culture would show. Point and comma both
 * count as the decimal mark, which is why texts with group separators have to fail.
 */
using System;
using Qim.Generic;

namespace Core.Tests.Helpers;

public class ParseTests
{
    /// <summary>
    /// Five texts become five rows per culture. The float in each pair selects the Cross overload
    /// that also carries an expected value.
    /// </summary>
    public static readonly TheoryData<string, string, float> Reals = Cross(
        ("1,5", 1.5f), ("1.5", 1.5f), (" -2.5e1 ", -25f), ("+0.25", 0.25f), ("7", 7f));

    /// <summary>
    /// Two different marks in one text, as in "1,000.5", are an error, and so are an empty text and
    /// accounting brackets.
    /// </summary>
    public static readonly TheoryData<string, string> Malformed = Cross("1,000.5", "1.000,5", "1 000", "", "1.5x", "(1)");

    [Theory]
    [MemberData(nameof(Reals))]
    public void ToFloatAndToDouble_AcceptPointOrCommaInAnyCulture(string culture, string text, float expected)
    {
        using var scope = new CultureScope(culture);
        Assert.Equal(expected, Parse.ToFloat(text));
        Assert.Equal(expected, Parse.ToDouble(text), 6);
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void ToFloat_RejectsGroupSeparatorsAndJunk(string culture, string text)
    {
        using var scope = new CultureScope(culture);
        Assert.Throws<FormatException>(() => Parse.ToFloat(text));
        Assert.Throws<FormatException>(() => Parse.ToDouble(text));
    }

    [Fact]
    public void ToFloat_ReadsBothMarksInACultureWhoseSeparatorIsNeither()
    {
        using var scope = new CultureScope("ar-SA");
        Assert.Equal(1.5f, Parse.ToFloat("1.5"));
        Assert.Equal(1.5f, Parse.ToFloat("1,5"));
    }

    [Theory]
    [InlineData(" -12 ", -12)]
    [InlineData("+7", 7)]
    [InlineData("0", 0)]
    public void ToInt_AllowsWhiteSpaceAndSign(string text, int expected) => Assert.Equal(expected, Parse.ToInt(text));

    /// <summary>
    /// A text such as "1.0" fails although its value is whole: the form of the text counts, not the
    /// number.
    /// </summary>
    [Theory]
    [InlineData("1.0")]
    [InlineData("1,000")]
    [InlineData("12a")]
    public void ToInt_RejectsAnythingButDigits(string text) => Assert.Throws<FormatException>(() => Parse.ToInt(text));

    /// <summary>
    /// The largest int is 2147483647, so this text is the first one too big. It is well formed,
    /// hence OverflowException and not FormatException.
    /// </summary>
    [Fact]
    public void ToInt_RaisesOverflowPastThirtyTwoBits() => Assert.Throws<OverflowException>(() => Parse.ToInt("2147483648"));

    [Fact]
    public void ToEnum_IgnoresCaseAndAcceptsNumbers()
    {
        Assert.Equal(DayOfWeek.Friday, Parse.ToEnum<DayOfWeek>("fRiDaY"));
        // Digits are read as the underlying value, and DayOfWeek counts from Sunday as 0, so "1"
        // is Monday.
        Assert.Equal(DayOfWeek.Monday, Parse.ToEnum<DayOfWeek>("1"));
        Assert.Throws<ArgumentException>(() => Parse.ToEnum<DayOfWeek>("Someday"));
    }

    [Fact]
    public void ToEnumFromInt_KeepsValuesWithoutMember()
    {
        Assert.Equal(DayOfWeek.Tuesday, Parse.ToEnumFromInt<DayOfWeek>(" 2 "));
        // No day has the number 42, yet it comes back as an enum value without a name, so callers
        // who need a real member must check for themselves.
        Assert.Equal(42, (int)Parse.ToEnumFromInt<DayOfWeek>("42"));
    }

    /// <summary>
    /// Rows are bound to test parameters by position, so the culture goes in first, as the test
    /// methods declare it.
    /// </summary>
    private static TheoryData<string, string, float> Cross(params (string Text, float Value)[] cases)
    {
        var data = new TheoryData<string, string, float>();
        foreach (var culture in CultureScope.Names)
        {
            foreach (var (text, value) in cases)
            {
                data.Add(culture, text, value);
            }
        }

        return data;
    }

    private static TheoryData<string, string> Cross(params string[] texts)
    {
        var data = new TheoryData<string, string>();
        foreach (var culture in CultureScope.Names)
        {
            foreach (var text in texts)
            {
                data.Add(culture, text);
            }
        }

        return data;
    }
}
