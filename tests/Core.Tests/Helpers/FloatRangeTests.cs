/*
 * Covers FloatRange, a pair of bounds kept in ascending order: construction, text form, parsing,
 * interval operations, equality and XML. Parsing must read the same text alike under both
 * cultures, so Cross multiplies its cases by CultureScope.Names. ToString follows the current
 * culture, yet XML written under one culture must load under the other.
 */
using System;
using System.IO;
using System.Xml.Serialization;
using Qim.Generic;

namespace Core.Tests.Helpers;

public class FloatRangeTests
{
    /// <summary>
    /// "2.5;1,5" mixes both decimal signs and has its bounds swapped, "7" sets both bounds, and
    /// "1-3" uses the dash as separator. In "((4;-2))" the dash is a sign and the doubled brackets
    /// are dropped.
    /// </summary>
    public static readonly TheoryData<string, string, float, float> Parsed = Cross(
        ("(1.5;2.5)", 1.5f, 2.5f), ("2.5;1,5", 1.5f, 2.5f), ("7", 7f, 7f), ("1-3", 1f, 3f), ("((4;-2))", -2f, 4f));

    [Fact]
    public void Constructor_OrdersTheBounds()
    {
        var range = new FloatRange(3, 1);
        Assert.Equal(1, range.Lower);
        Assert.Equal(3, range.Upper);
        Assert.Equal(2, range.Middle);
        Assert.Equal(2, range.Distance);
        Assert.Equal(range, new FloatRange(range));
    }

    /// <summary>
    /// The semicolon between the bounds does not change with the culture, so it cannot be confused
    /// with a decimal comma.
    /// </summary>
    [Theory]
    [InlineData("", "(1;3)", "(0.5;2.25)")]
    [InlineData("de-DE", "(1;3)", "(0,5;2,25)")]
    public void TextForm_UsesTheCurrentCulture(string culture, string whole, string fractional)
    {
        using var scope = new CultureScope(culture);
        Assert.Equal(whole, new FloatRange(3, 1).ToString());
        Assert.Equal(fractional, new FloatRange(0.5f, 2.25f).ToString());
    }

    [Theory]
    [MemberData(nameof(Parsed))]
    public void Parse_ReadsTheIntervalForms(string culture, string text, float lower, float upper)
    {
        using var scope = new CultureScope(culture);
        Assert.Equal(new FloatRange(lower, upper), FloatRange.Parse(text));
    }

    [Theory]
    [InlineData("1;2;3")]
    [InlineData("-2")]
    [InlineData("")]
    [InlineData("a;b")]
    public void Parse_RejectsMalformedText(string text) => Assert.Throws<FormatException>(() => FloatRange.Parse(text));

    [Fact]
    public void Operations_FollowTheBounds()
    {
        var range = new FloatRange(2, 4);
        // Lerp does not clamp: 2 + 1.5 * (4 - 2) is 5, beyond the upper bound of 4.
        Assert.Equal(5, range.Lerp(1.5f));
        // Both ends belong to the range, which is also why the ranges meeting at 4 below
        // intersect.
        Assert.True(range.Contains(2) && range.Contains(4));
        Assert.False(range.Contains(4.01f));
        Assert.Equal(2, range.Clamp(-1));
        Assert.Equal(4, range.Clamp(9));
        Assert.Equal(3, range.Clamp(3));
        Assert.True(range.Intersect(new FloatRange(4, 6)));
        Assert.False(range.Intersect(new FloatRange(4.5f, 6)));
        // With equal bounds the only possible result is 3, with or without a generator passed in.
        Assert.Equal(3, new FloatRange(3, 3).GetRandom());
        Assert.Equal(3, new FloatRange(3, 3).GetRandom(new Random(1)));
        var random = new Random(3);
        for (var i = 0; i < 50; i++)
        {
            Assert.True(range.Contains(range.GetRandom()));
            Assert.True(range.Contains(range.GetRandom(random)));
        }
    }

    [Fact]
    public void Equality_ComparesBoundsAndTreatsTwoAbsentRangesAsEqual()
    {
        FloatRange? none = null;
        FloatRange? alsoNone = null;
        // The operator must handle null on either side without calling a member on it.
        Assert.True(none == alsoNone);
        Assert.False(none == new FloatRange(1, 2));
        Assert.True(new FloatRange(1, 2) == new FloatRange(2, 1));
        Assert.True(new FloatRange(1, 2) != new FloatRange(1, 2.5f));
        // The hash truncates the bounds to int and XORs them: 1.9 and 2.9 give 1 ^ 2. On the next
        // line -1.5 becomes -1, toward zero; rounding down would give -2.
        Assert.Equal(1 ^ 2, new FloatRange(1.9f, 2.9f).GetHashCode());
        Assert.Equal(-1 ^ 2, new FloatRange(-1.5f, 2).GetHashCode());
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("", "de-DE")]
    [InlineData("de-DE", "")]
    public void Xml_RoundTripsAcrossCultures(string writeCulture, string readCulture)
    {
        var serializer = new XmlSerializer(typeof(Holder));
        var text = new StringWriter();
        using (new CultureScope(writeCulture))
        {
            serializer.Serialize(text, new Holder { Range = new FloatRange(2.5f, -1.25f), After = 3 });
        }

        using (new CultureScope(readCulture))
        {
            var read = (Holder)serializer.Deserialize(new StringReader(text.ToString()))!;
            Assert.Equal(new FloatRange(-1.25f, 2.5f), read.Range);
            // After follows Range in the XML, so a read that stopped inside the Range element or
            // ran past it would spoil this value.
            Assert.Equal(3, read.After);
        }
    }

    /// <summary>
    /// Puts the culture in front of the cases: two cultures and five cases make ten rows.
    /// </summary>
    private static TheoryData<string, string, float, float> Cross(params (string Text, float Lower, float Upper)[] cases)
    {
        var data = new TheoryData<string, string, float, float>();
        foreach (var culture in CultureScope.Names)
        {
            foreach (var (text, lower, upper) in cases)
            {
                data.Add(culture, text, lower, upper);
            }
        }

        return data;
    }

    /// <summary>
    /// Public for XmlSerializer. Range is declared before After, and the elements are written in
    /// that order, on which the check of After relies.
    /// </summary>
    public class Holder
    {
        public FloatRange? Range { get; set; }

        public int After { get; set; }
    }
}
