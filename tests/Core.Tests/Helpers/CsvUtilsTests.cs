/*
 * Checks how CsvUtils.LoadTable cuts text into rows and semicolon-separated cells, and that it
 * closes the reader it is given whether reading succeeds or throws.
 */
using System.IO;
using System.Linq;
using Qim.Generic;

namespace Core.Tests.Helpers;

public class CsvUtilsTests
{
    /// <summary>
    /// The expected text joins cells with "|" and rows with "/". A trailing semicolon yields an
    /// empty last cell, blanks are kept, and a final line break adds no row.
    /// </summary>
    [Theory]
    [InlineData("a;b;c\nx;;z", "a|b|c/x||z")]
    [InlineData(" ", " ")]
    [InlineData("a\r\nb\rc\n", "a/b/c")]
    [InlineData("a;\n\n b ;", "a|// b |")]
    [InlineData("", "")]
    public void LoadTable_SplitsLinesAndEverySemicolonWithoutTrimming(string text, string expected)
    {
        var rows = CsvUtils.LoadTable(new StringReader(text));
        Assert.Equal(expected, string.Join("/", rows.Select(row => string.Join("|", row))));
    }

    [Fact]
    public void LoadTable_OneEmptyLineIsOneEmptyCell()
    {
        var rows = CsvUtils.LoadTable(new StringReader("a\n\nb"));
        // Compares the row itself, because the joined text above looks the same for a row with no
        // cells and a row with one empty cell.
        Assert.Equal([[""]], rows.Skip(1).Take(1));
    }

    [Fact]
    public void LoadTable_ClosesTheReaderAlsoWhenReadingFails()
    {
        var good = new TrackingReader("a;b", fail: false);
        CsvUtils.LoadTable(good);
        Assert.True(good.Closed);

        var bad = new TrackingReader("a;b", fail: true);
        Assert.Throws<IOException>(() => CsvUtils.LoadTable(bad));
        Assert.True(bad.Closed);
    }

    private sealed class TrackingReader(string text, bool fail) : StringReader(text)
    {
        public bool Closed { get; private set; }

        public override string? ReadLine() => fail ? throw new IOException("disk gone") : base.ReadLine();

        /// <summary>
        /// Close and Dispose both end up here, so either way of releasing the reader sets Closed.
        /// </summary>
        protected override void Dispose(bool disposing)
        {
            Closed = true;
            base.Dispose(disposing);
        }
    }
}
