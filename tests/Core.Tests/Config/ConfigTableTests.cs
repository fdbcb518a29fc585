/*
 * Pins the table itself: loading and counting, cell addressing, message texts, the header check
 * and the validation runners. Indices are zero-based from the first data row, while messages speak
 * of sheet positions, so a row index grows by 2 and a column becomes letters. Validate throws on a
 * bad header; the Validation runners instead return false and report through an event, which
 * Recording collects into Failures.
 */
using Qim.Generic;
using Qim.Generic.Config;

namespace Core.Tests.Config;

public class ConfigTableTests
{
    [Fact]
    public void Loading_SplitsHeaderFromRows_AndCountsThem()
    {
        var empty = new SampleTable("");
        Assert.Empty(empty.Header);
        Assert.Equal((0, 0), (empty.RowsCount, empty.ColumnsCount));

        var headerOnly = new SampleTable("id;count");
        Assert.Equal(["id", "count"], headerOnly.Header);
        Assert.Equal((0, 2), (headerOnly.RowsCount, headerOnly.ColumnsCount));

        var table = new SampleTable("id;count\nA;1;extra\nB", "a.csv", "b.csv");
        // The column count is that of the widest line, here the three cells of the first data row;
        // shorter rows are not padded.
        Assert.Equal((2, 3), (table.RowsCount, table.ColumnsCount));
        Assert.Equal("a.csv, b.csv", table.ReadableName);
        Assert.Equal("Core.Tests.Config.SampleTable", table.Type);
        Assert.Equal("A 1 extra \nB \n", table.ToString());
        // Clearing what Rows returned leaves the table whole, so callers get a list of their own.
        table.Rows.Clear();
        Assert.Equal(2, table.Rows.Count);

        // Dropping the data empties the rows and the header, but the counts and the name stay as
        // they were at loading.
        table.DropData();
        Assert.Empty(table.Rows);
        Assert.Empty(table.Header);
        Assert.Equal((2, 3), (table.RowsCount, table.ColumnsCount));
        Assert.Equal("a.csv, b.csv", table.ReadableName);
    }

    [Fact]
    public void Cells_AreAddressedFromTheFirstDataRow()
    {
        var table = new SampleTable("h1;h2;h3;h4;h5\n1;2\n;  ;x;y;z");

        Assert.True(table.CheckCell(0, 1));
        Assert.False(table.CheckCell(0, 2));
        Assert.False(table.CheckCell(-1, 0));
        Assert.False(table.CheckCell(2, 0));
        Assert.True(table.CellIsEmpty(1, 0));
        Assert.True(table.CellIsEmpty(1, 1));
        // A cell that does not exist counts as empty, like a blank one, so CellIsEmpty can be
        // asked without CheckCell first.
        Assert.True(table.CellIsEmpty(0, 2));
        Assert.False(table.CellIsEmpty(1, 2));
        // RI and CI turn sheet positions into indices: row 3 becomes 1 and column E becomes 4, the
        // cell holding "z".
        Assert.Equal("z", table.GetString(ConfigTable.RI(3), ConfigTable.CI('E')));
        Assert.Throws<System.ArgumentOutOfRangeException>(() => table.GetString(0, 4));
    }

    /// <summary>
    /// The more of the position is known, the more is named: -1 leaves out the column or the row,
    /// and a cell outside the table, such as J here, gets no value part. A null message becomes
    /// "Validation failed".
    /// </summary>
    [Theory]
    [InlineData(0, 3, "Can't parse", "Table items.csv cell [2, D] value 'x' : Can't parse")]
    [InlineData(0, 9, "gone", "Table items.csv cell [2, J] : gone")]
    [InlineData(3, -1, "bad row", "Table items.csv row 5 : bad row")]
    [InlineData(-1, -1, "header", "Table items.csv : header")]
    [InlineData(0, 0, null, "Table items.csv cell [2, A] value 'a' : Validation failed")]
    public void Messages_PointAtTheSheetCell(int row, int column, string? message, string expected)
    {
        var table = new SampleTable("h\na;b;c;x");

        Assert.Equal(expected, ConfigValidationMessage.Format(table, row, column, message));
        Assert.Equal(expected, new ConfigValidationException(table, message, row, column).Message);
    }

    /// <summary>
    /// The letters have no zero digit: after Z (25) comes AA (26). One and two letters cover 26 +
    /// 676 = 702 columns, so index 702 is the first with three.
    /// </summary>
    [Theory]
    [InlineData(0, "A")]
    [InlineData(25, "Z")]
    [InlineData(26, "AA")]
    [InlineData(27, "AB")]
    [InlineData(51, "AZ")]
    [InlineData(52, "BA")]
    [InlineData(701, "ZZ")]
    [InlineData(702, "AAA")]
    public void Columns_AreSpreadsheetLetters(int column, string letters)
    {
        Assert.Equal(letters, ConfigValidationMessage.Column(column));
        Assert.Equal("7", ConfigValidationMessage.Row(5));
    }

    [Fact]
    public void TheHeaderCheck_FindsRequiredNamesInAnyCase_WrittenInLowerCase()
    {
        var table = new SampleTable("Id;Count\n1;2");
        Assert.True(table.Validate());

        table.HeaderToValidate = ["id", "count"];
        Assert.True(table.Validate());

        // Only the table's own header is lowered before comparing. "id" finds "Id", but a required
        // "ID" matches nothing, so required names have to be written in lower case.
        table.HeaderToValidate = ["id", "ID"];
        var error = Assert.Throws<ConfigValidationException>(() => table.Validate());
        Assert.Equal("Table items.csv : Headers are not valid! Missing value ID!", error.Message);
        Assert.Equal((-1, -1), (error.Row, error.Column));
        Assert.Equal("Headers are not valid! Missing value ID!", error.ShortMessage);
        Assert.Same(table, error.Table);
    }

    [Fact]
    public void Runners_ReportThroughTheEvent_NamingTheValidator()
    {
        var table = new SampleTable("a;b\n-1;5").Recording();

        Assert.False(table.Validation(0, 0, table.ValidatePositiveInt));
        Assert.True(table.Validation(0, 1, table.ValidatePositiveInt));
        // The cell does not exist, so the reader's exception is caught and its short text reported
        // in place of the validator's name.
        Assert.False(table.Validation(0, 2, table.ValidateInt));
        // A lambda has no name worth pinning, so only the start of this message is checked below.
        Assert.False(table.Validation(0, 1, (r, c) => table.GetInt(r, c) > 9));
        Assert.False(table.Validation(4, 4, () => false, "rows must add up"));
        Assert.True(table.Validation(4, 4, () => true, "never"));

        // Six runs but four entries: the two that succeeded report nothing.
        Assert.Equal(4, table.Failures.Count);
        Assert.Equal((0, 0, "Can't validate as PositiveInt"), table.Failures[0]);
        Assert.Equal((0, 2, "Out of table range"), table.Failures[1]);
        Assert.StartsWith("Can't validate as ", table.Failures[2].Message);
        Assert.Equal((4, 4, "rows must add up"), table.Failures[3]);
        // With no listener the call still returns false and does not throw.
        Assert.False(new SampleTable("a\nx").ValidationFail(0, 0, "nobody listens"));
    }
}
