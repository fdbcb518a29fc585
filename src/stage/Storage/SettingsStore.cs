using Microsoft.Data.Sqlite;
using Stage.Logging;

namespace Stage.Storage;

/// <summary>
/// String and integer settings kept in one SQLite file. Writes stay in memory (and are seen by reads) until
/// <see cref="Flush"/>, which writes them in one transaction: a process killed during a flush leaves the file
/// exactly as the previous flush left it. A key holds one kind at a time; setting the other kind replaces it.
/// <see cref="Dispose"/> does not flush: the file only ever holds states the owner chose to commit, so a save
/// interrupted half-way through its writes is never made durable by shutting down.
/// A file that is not a usable store is moved aside (kept for recovery) and a fresh store is started.
/// Main thread only.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS settings (key TEXT NOT NULL PRIMARY KEY, int_value INTEGER, text_value TEXT) WITHOUT ROWID";

    private const string UpsertSql =
        "INSERT INTO settings (key, int_value, text_value) VALUES ($key, $int, $text) " +
        "ON CONFLICT(key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value";

    private readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private SqliteConnection? _connection;
    private bool _clearOnFlush;
    private bool _disposed;

    public SettingsStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        Open();
    }

    /// <summary>Full path of the store file.</summary>
    public string Path { get; }

    /// <summary>False when the file could not be opened at all; the store then works in memory and flushes fail.</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>True while there are writes that the next <see cref="Flush"/> would commit.</summary>
    public bool HasUnflushedChanges => _clearOnFlush || _dirty.Count > 0;

    /// <summary>Called inside a flush's transaction after each row written, with the count so far (crash tests pause here).</summary>
    internal Action<int>? FlushRowWritten { get; set; }

    public bool HasKey(string key)
    {
        ThrowIfUnusable(key);
        return _values.ContainsKey(key);
    }

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or an integer.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ThrowIfUnusable(key);
        return _values.TryGetValue(key, out var value) && value.IsText ? value.Text! : defaultValue;
    }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when missing or text.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ThrowIfUnusable(key);
        return _values.TryGetValue(key, out var value) && !value.IsText ? value.Number : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, SettingValue.FromText(value));
    }

    public void SetInt(string key, int value) => Set(key, SettingValue.FromNumber(value));

    public void DeleteKey(string key)
    {
        ThrowIfUnusable(key);
        if (_values.Remove(key))
        {
            _dirty.Add(key);
        }
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        _values.Clear();
        _dirty.Clear();
        _clearOnFlush = true;
    }

    /// <summary>
    /// Commits every write since the last flush in one transaction. Returns false (and logs) when the write
    /// failed; the writes then stay pending for the next flush.
    /// </summary>
    public bool Flush()
    {
        ThrowIfDisposed();
        if (!HasUnflushedChanges)
        {
            return true;
        }

        if (_connection is null)
        {
            Log.Error($"Settings store \"{Path}\" is not open; {_dirty.Count} change(s) are kept in memory only.");
            return false;
        }

        try
        {
            WritePending(_connection);
        }
        catch (SqliteException e)
        {
            Log.Error($"Settings store \"{Path}\": flush failed and was rolled back ({e.Message}).");
            return false;
        }

        _dirty.Clear();
        _clearOnFlush = false;
        return true;
    }

    /// <summary>Closes the file. Unflushed writes are dropped (see the class summary).</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _connection?.Dispose();
        _connection = null;
    }

    private void Set(string key, SettingValue value)
    {
        ThrowIfUnusable(key);
        _values[key] = value;
        _dirty.Add(key);
    }

    private void WritePending(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        if (_clearOnFlush)
        {
            Execute(connection, "DELETE FROM settings", transaction);
        }

        using var upsert = connection.CreateCommand();
        upsert.Transaction = transaction;
        upsert.CommandText = UpsertSql;
        var upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        var upsertInt = upsert.Parameters.Add("$int", SqliteType.Integer);
        var upsertText = upsert.Parameters.Add("$text", SqliteType.Text);

        using var delete = connection.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = "DELETE FROM settings WHERE key = $key";
        var deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

        var written = 0;
        foreach (var key in _dirty)
        {
            if (_values.TryGetValue(key, out var value))
            {
                upsertKey.Value = key;
                upsertInt.Value = value.IsText ? DBNull.Value : value.Number;
                upsertText.Value = value.IsText ? value.Text : DBNull.Value;
                upsert.ExecuteNonQuery();
            }
            else
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
            }

            FlushRowWritten?.Invoke(++written);
        }

        transaction.Commit();
    }

    private void Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var failure = TryOpenAndLoad();
        if (failure is null)
        {
            return;
        }

        if (!MeansUnusableFile(failure))
        {
            // Not a damaged file (locked, no permission, disk error): leave it untouched for a later run.
            Log.Error($"Settings store \"{Path}\" could not be opened ({failure.Message}); settings are kept in memory only this run.");
            return;
        }

        if (!TryMoveAside(failure.Message))
        {
            return;
        }

        failure = TryOpenAndLoad();
        if (failure is not null)
        {
            Log.Error($"Settings store \"{Path}\": a fresh store could not be created ({failure.Message}); settings are kept in memory only this run.");
        }
    }

    private Exception? TryOpenAndLoad()
    {
        try
        {
            _connection = OpenAndLoad();
            return null;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            return e;
        }
    }

    private SqliteConnection OpenAndLoad()
    {
        _values.Clear();
        // No pooling, so that closing really releases the file (it may have to be moved aside).
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path, Pooling = false }.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode = WAL");
            // FULL makes each committed flush durable across a power cut too, not only a killed process.
            Execute(connection, "PRAGMA synchronous = FULL");
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var verdict = check.ExecuteScalar() as string;
                if (verdict != "ok")
                {
                    throw new InvalidDataException($"integrity check reported \"{verdict}\"");
                }
            }

            Execute(connection, CreateTableSql);
            using var select = connection.CreateCommand();
            select.CommandText = "SELECT key, int_value, text_value FROM settings";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                var key = reader.GetString(0);
                _values[key] = reader.IsDBNull(2)
                    ? SettingValue.FromNumber(reader.IsDBNull(1) ? 0 : (int)reader.GetInt64(1))
                    : SettingValue.FromText(reader.GetString(2));
            }

            return connection;
        }
        catch
        {
            _values.Clear();
            connection.Dispose();
            throw;
        }
    }

    private static bool MeansUnusableFile(Exception failure)
    {
        if (failure is not SqliteException e)
        {
            return true;
        }

        const int sqliteError = 1, sqliteCorrupt = 11, sqliteNotADatabase = 26;
        var primary = e.SqliteErrorCode & 0xFF;
        // SQLITE_ERROR on open means the file is a database of another shape (a wrong "settings" table).
        return primary is sqliteCorrupt or sqliteNotADatabase or sqliteError;
    }

    private bool TryMoveAside(string reason)
    {
        var aside = $"{Path}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}";
        for (var n = 1; File.Exists(aside); n++)
        {
            aside = $"{Path}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}-{n}";
        }

        try
        {
            File.Move(Path, aside);
            // The journal files belong to the damaged file; a fresh store must not replay them.
            foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
            {
                if (File.Exists(Path + suffix))
                {
                    File.Move(Path + suffix, aside + suffix);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings store \"{Path}\" could not be opened ({reason}) nor moved to \"{aside}\" ({e.Message}); " +
                "settings are kept in memory only this run.");
            return false;
        }

        Log.Warning($"Settings store \"{Path}\" could not be opened ({reason}); moved it to \"{aside}\" and started a fresh store.");
        return true;
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void ThrowIfUnusable(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
