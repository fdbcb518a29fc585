/*
 * Pins how the typed readers turn a table cell into a value, and what they report when they
 * cannot. Each test builds a small SampleTable from text: the first line is the header, semicolons
 * part the cells, and row 0 is the first line after the header. Failures are judged by the
 * exception's type, its short text and the cell it names.
 */
using System;
using Qim.Generic;
using Qim.Generic.Config;

namespace Core.Tests.Config;

public class ConfigReadersTests
{
    [Flags]
    public enum Kind
    {
        None = 0,
        Food = 1,
        Toy = 2,
    }

    [Fact]
    public void Numbers_ReadUnderEveryCulture()
    {
        // Cultures disagree on the decimal mark, yet "1,5" and "2.25" must both read the same
        // under each. The scope is disposed at the end of every pass, before the next culture is
        // set.
        foreach (var culture in CultureScope.Names)
        {
            using var scope = new CultureScope(culture);
            var table = new SampleTable("h\n -42 ;1,5;2.25;(3-1);0,5-1.5");

            Assert.Equal(-42, table.GetInt(0, 0));
            Assert.Equal(1.5f, table.GetFloat(0, 1));
            Assert.Equal(2.25f, table.GetFloat(0, 2));
            // The bounds may be written in either order and in brackets: "(3-1)" gives 1 to 3.
            var range = table.GetRange(0, 3);
            Assert.Equal((1, 3), (range.Lower, range.Upper));
            Assert.Equal(new FloatRange(0.5f, 1.5f), table.GetFloatRange(0, 4));
            Assert.Equal(new TimeSpan(1, 12, 0, 0), table.GetTimeSpan(0, 1));
        }
    }

    /// <summary>
    /// A plain number counts days, so 0.25 is 6 hours; a text with colons is read as
    /// [d.]hh:mm[:ss], its sign covering the whole.
    /// </summary>
    [Theory]
    [InlineData("1.5", 1, 12, 0, 0)]
    [InlineData("0.25", 0, 6, 0, 0)]
    [InlineData("02:30", 0, 2, 30, 0)]
    [InlineData("1.02:30:15", 1, 2, 30, 15)]
    [InlineData("-0:45", 0, 0, -45, 0)]
    public void TimeSpans_AreDaysOrTheStandardForm(string text, int days, int hours, int minutes, int seconds) =>
        Assert.Equal(new TimeSpan(days, hours, minutes, seconds), new SampleTable("h\n" + text).GetTimeSpan(0, 0));

    /// <summary>
    /// Serials count days from 30 December 1899: 2 days on is 1 January 1900, and 61 days on is 1
    /// March.
    /// </summary>
    [Theory]
    [InlineData("2", 1900, 1, 1)]
    [InlineData("61", 1900, 3, 1)]
    [InlineData("45000", 2023, 3, 15)]
    public void Dates_AreSheetDaySerials(string text, int year, int month, int day)
    {
        var date = new SampleTable("h\n" + text).GetDate(0, 0);
        Assert.Equal(new DateTime(year, month, day, 0, 0, 0, DateTimeKind.Utc), date);
        // Checked separately because DateTime equality compares the ticks and ignores the kind.
        Assert.Equal(DateTimeKind.Utc, date.Kind);
    }

    [Fact]
    public void EnumsAndIDs()
    {
        // Flags are joined with '|', blanks allowed. Enum names must match in case, so "food"
        // fails, while identifiers ignore case and outer blanks.
        var table = new SampleTable("h\nFood | Toy;Toy;food;  Apple ");

        Assert.Equal(Kind.Food | Kind.Toy, table.GetEnum<Kind>(0, 0));
        Assert.Equal(Kind.Toy, table.GetEnum<Kind>(0, 1));
        Assert.Equal("Can't parse as enum Kind", Assert.Throws<ConfigValidationException>(() => table.GetEnum<Kind>(0, 2)).ShortMessage);
        Assert.Equal(new StringID("apple"), table.GetID(0, 3));
    }

    [Fact]
    public void KeyValueLists_KeepRepeatedKeysInOrder()
    {
        // Keys and values are trimmed, "A" and "a" share one list, the empty piece between the
        // commas is skipped, and text after a second '=' is dropped.
        var table = new SampleTable("h\nA = 1, b=2,,a=3=ignored\n\nx=1,y");

        var list = table.GetKeyValueList(0, 0);
        Assert.Equal(["1", "3"], list["a"]);
        Assert.Equal(["2"], list["b"]);
        Assert.Empty(table.GetKeyValueList(1, 0));
        // "y" has no '=', which fails the whole cell instead of skipping the piece.
        var error = Assert.Throws<ConfigValidationException>(() => table.GetKeyValueList(2, 0));
        Assert.Equal("Out of table range", error.ShortMessage);
    }

    [Theory]
    [InlineData("x", "Can't parse as Integer : ")]
    [InlineData("1.5", "Can't parse as Integer : ")]
    public void MalformedIntegers_NameTheCell(string text, string prefix)
    {
        var error = Assert.Throws<ConfigValidationException>(() => new SampleTable("h;h;h;h\na;b;c;" + text).GetInt(0, 3));

        // The text uses sheet positions, where the header is row 1 and columns are letters, so (0,
        // 3) reads [2, D]. The exception's own Row and Column stay zero-based.
        Assert.StartsWith("Table items.csv cell [2, D] value '" + text + "' : " + prefix, error.Message);
        Assert.Equal((0, 3), (error.Row, error.Column));
    }

    [Fact]
    public void Failures_OfEachReader_HaveTheirOwnText()
    {
        var table = new SampleTable("h\nnope;(1-x)");

        Assert.StartsWith("Can't parse as Float : ", Short(() => table.GetFloat(0, 0)));
        Assert.StartsWith("Can't parse as Date : ", Short(() => table.GetDate(0, 0)));
        Assert.StartsWith("Can't parse as TimeSpan : ", Short(() => table.GetTimeSpan(0, 0)));
        Assert.StartsWith("Can't parse as Range : ", Short(() => table.GetRange(0, 1)));
        Assert.StartsWith("Can't parse as FloatRange : ", Short(() => table.GetFloatRange(0, 1)));
        Assert.StartsWith("Can't parse as Date : ", Short(() => new SampleTable("h\n99999999999").GetDate(0, 0)));
        // Too large a number leaves GetInt as a plain OverflowException, whereas GetDate just
        // above wraps it in a ConfigValidationException.
        Assert.Throws<OverflowException>(() => new SampleTable("h\n99999999999").GetInt(0, 0));
    }

    [Fact]
    public void EveryReaderButGetString_ReportsACellOutsideTheTable()
    {
        // The header has three columns but the row only two cells; the row's own length decides,
        // so column 2 is outside.
        var table = new SampleTable("h;h;h\na;b");
        Func<object>[] readers =
        [
            () => table.GetInt(0, 2), () => table.GetFloat(0, 2), () => table.GetID(0, 2), () => table.GetDate(0, 2),
            () => table.GetTimeSpan(0, 2), () => table.GetEnum<Kind>(0, 2), () => table.GetRange(0, 2),
            () => table.GetFloatRange(0, 2), () => table.GetKeyValueList(0, 2),
        ];

        foreach (var read in readers)
        {
            Assert.Equal("Table items.csv cell [2, C] : Out of table range", Assert.Throws<ConfigValidationException>(() => read()).Message);
        }
    }

    /// <summary>
    /// Returns the text without the table and cell in front, so the checks can pin the reason
    /// alone.
    /// </summary>
    private static string? Short(Func<object> read) => Assert.Throws<ConfigValidationException>(() => read()).ShortMessage;
}
