/*
 * Checks the settings store against a real file in a temporary folder. Reads see pending writes at
 * once, but only Flush puts them in the file, so tests of persistence close the store and open a
 * second one on the same path. Further tests start from a file that is not a usable store and
 * expect it to be renamed, a warning to be logged and a fresh store to take its place.
 */
using Microsoft.Data.Sqlite;
using Stage.Logging;
using Stage.Storage;

namespace Stage.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string StorePath => _folder.File("settings.db");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ValuesRoundTripAndMissingKeysGiveTheDefault()
    {
        using var store = new SettingsStore(StorePath);
        store.SetString("name", "Pib");
        store.SetString("empty", "");
        // A negative number and the largest int cover sign and range, which a narrower or unsigned
        // column would lose.
        store.SetInt("count", -42);
        store.SetInt("max", int.MaxValue);

        Assert.Equal("Pib", store.GetString("name"));
        Assert.True(store.HasKey("empty"));
        Assert.Equal("", store.GetString("empty", "fallback"));
        Assert.Equal(-42, store.GetInt("count"));
        Assert.Equal(int.MaxValue, store.GetInt("max"));
        Assert.False(store.HasKey("missing"));
        Assert.Equal("", store.GetString("missing"));
        Assert.Equal("fallback", store.GetString("missing", "fallback"));
        Assert.Equal(0, store.GetInt("missing"));
        // A missing key gives the caller's default, or 0 when none is passed.
        Assert.Equal(7, store.GetInt("missing", 7));
    }

    [Fact]
    public void AKeyHoldsOneKindAndReadingTheOtherKindGivesTheDefault()
    {
        using (var store = new SettingsStore(StorePath))
        {
            store.SetString("k", "text");
            // The stored text is not converted; asking for the other kind counts as having no
            // value.
            Assert.Equal(5, store.GetInt("k", 5));
            store.SetInt("k", 3);
            // Writing the int replaced the text, so the key does not hold both side by side.
            Assert.Equal("none", store.GetString("k", "none"));
            Assert.Equal(3, store.GetInt("k"));
            store.SetString("back", "x");
            // The flush before the change of kind matters: the text is already in the file, so the
            // second flush has to replace it there and not just in memory.
            store.Flush();
            store.SetInt("back", 9);
            store.Flush();
        }

        using var reopened = new SettingsStore(StorePath);
        Assert.Equal(3, reopened.GetInt("k"));
        Assert.Equal("none", reopened.GetString("k", "none"));
        Assert.Equal(9, reopened.GetInt("back"));
        Assert.Equal("none", reopened.GetString("back", "none"));
    }

    [Fact]
    public void FlushedValuesSurviveReopenWithDeletesApplied()
    {
        using (var store = new SettingsStore(StorePath))
        {
            // Quotes, a semicolon and SQL text would break a statement that had the value pasted
            // into it, and the other characters test the encoding. All must come back unchanged.
            store.SetString("keep", "ü✓ \"quoted\" ' ; DROP TABLE settings");
            store.SetInt("gone", 1);
            store.SetInt("n", 10);
            Assert.True(store.Flush());
            // Both keys are in the file by now, so the second flush must remove one row and
            // overwrite another.
            store.DeleteKey("gone");
            store.SetInt("n", 11);
            Assert.True(store.Flush());
        }

        using var reopened = new SettingsStore(StorePath);
        Assert.Equal("ü✓ \"quoted\" ' ; DROP TABLE settings", reopened.GetString("keep"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(11, reopened.GetInt("n"));
        // Opening and reading alone must not mark the store as changed.
        Assert.False(reopened.HasUnflushedChanges);
    }

    [Fact]
    public void UnflushedWritesAreSeenByReadsButLostOnReopen()
    {
        using (var store = new SettingsStore(StorePath))
        {
            store.SetInt("flushed", 1);
            store.SetInt("changed", 1);
            store.Flush();

            // One pending change of each sort: overwriting a flushed key, adding a new one and
            // deleting a flushed one.
            store.SetInt("changed", 2);
            store.SetString("new", "x");
            store.DeleteKey("flushed");
            Assert.Equal(2, store.GetInt("changed"));
            Assert.Equal("x", store.GetString("new"));
            Assert.False(store.HasKey("flushed"));
            Assert.True(store.HasUnflushedChanges);
        }

        // The block above disposed the store without a flush, so this also shows that Dispose does
        // not save by itself.
        using var reopened = new SettingsStore(StorePath);
        Assert.Equal(1, reopened.GetInt("flushed"));
        Assert.Equal(1, reopened.GetInt("changed"));
        Assert.False(reopened.HasKey("new"));
    }

    [Fact]
    public void DeleteAllClearsTheFileOnFlushAndKeepsLaterWrites()
    {
        using (var store = new SettingsStore(StorePath))
        {
            store.SetInt("a", 1);
            store.SetString("b", "b");
            store.Flush();

            store.DeleteAll();
            Assert.False(store.HasKey("a"));
            // Written after DeleteAll but saved by the same flush, so the flush must clear the old
            // rows first and then add this one; the other way round it would be lost.
            store.SetInt("after", 5);
            store.Flush();
        }

        using var reopened = new SettingsStore(StorePath);
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("b"));
        Assert.Equal(5, reopened.GetInt("after"));
    }

    /// <summary>
    /// The first text has nothing of the format. The second starts with the genuine SQLite
    /// signature, so a check of the opening bytes alone would accept it.
    /// </summary>
    [Theory]
    [InlineData("not a database at all, just some text that a tool wrote here by mistake")]
    [InlineData("SQLite format 3\0 but the rest of the header is garbage ........................................")]
    public void AFileThatIsNotAStoreIsMovedAsideAndAFreshStoreStarts(string content)
    {
        File.WriteAllText(StorePath, content);
        // Has to exist before the store, because the warning is logged while the store opens.
        using var cap = new LogCapture();

        using (var store = new SettingsStore(StorePath))
        {
            // The replacement is a working store on the same path, not a fallback held only in
            // memory.
            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey("a"));
            store.SetInt("a", 1);
            Assert.True(store.Flush());
        }

        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "settings.db.corrupt-*"));
        // The rejected file is renamed with its content intact, so its owner can still get at it.
        Assert.Equal(content, File.ReadAllText(aside));
        var warning = Assert.Single(cap.Messages(LogLevel.Warning));
        // The warning names both the original path and the new one, so that a user can find the
        // file that was moved.
        Assert.Contains(StorePath, warning);
        Assert.Contains(aside, warning);
        using var reopened = new SettingsStore(StorePath);
        Assert.Equal(1, reopened.GetInt("a"));
    }

    [Fact]
    public void ADatabaseWithAForeignSettingsTableIsMovedAside()
    {
        // Without Pooling=False the connection would stay open in the pool after Dispose and could
        // keep the file from being moved.
        using (var other = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            other.Open();
            using var command = other.CreateCommand();
            // This is a valid database with a table of the expected name but other columns, so
            // only a look at the table's layout can tell it apart.
            command.CommandText = "CREATE TABLE settings (id INTEGER PRIMARY KEY, payload BLOB)";
            command.ExecuteNonQuery();
        }

        using var cap = new LogCapture();
        using var store = new SettingsStore(StorePath);

        store.SetString("k", "v");
        Assert.True(store.Flush());
        Assert.Single(Directory.GetFiles(_folder.Path, "settings.db.corrupt-*"));
        // Single also shows that the later write and flush raise no further warning.
        Assert.Single(cap.Messages(LogLevel.Warning));
    }

    [Fact]
    public void AStoreInAMissingFolderCreatesTheFolder()
    {
        // Two levels are missing, so creating only the last folder would not be enough.
        var path = _folder.File(Path.Combine("a", "b", "settings.db"));
        using (var store = new SettingsStore(path))
        {
            store.SetInt("x", 1);
            Assert.True(store.Flush());
        }

        using var reopened = new SettingsStore(path);
        Assert.Equal(1, reopened.GetInt("x"));
    }
}
