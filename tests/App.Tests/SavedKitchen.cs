/*
 * Moves a character by editing the JSON text stored under one key of the SQLite settings table.
 * The text is searched and patched as a string, not parsed, so everything outside the three
 * numbers is written back as it was. This relies on the saved layout: one space after each colon,
 * and a name that comes before its position.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace App.Tests;

/// <summary>Edits the kitchen the game saved in its settings store, for window tests that need a scene no drag can make.</summary>
internal static class SavedKitchen
{
    private const string Key = "State_LOC_Kitchen";

    /// <summary>Sets the saved position of a character; the game must have saved it (it was moved).</summary>
    public static void MoveCharacter(string store, string name, System.Numerics.Vector3 to)
    {
        // Without pooling, disposing the connection really closes the database file instead of
        // keeping it open for reuse.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = store, Pooling = false }.ToString());
        connection.Open();
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT text_value FROM settings WHERE key = $key";
        read.Parameters.AddWithValue("$key", Key);
        // A missing row gives null and an SQL NULL gives DBNull; the cast turns both into the
        // exception.
        var json = read.ExecuteScalar() as string ?? throw new InvalidOperationException("the kitchen was not saved in " + store);

        int owner = json.IndexOf("\"name\": \"" + name + "\"", StringComparison.Ordinal);
        // The search starts at the name, so positions of earlier entries are passed over.
        int position = owner < 0 ? -1 : json.IndexOf("\"key\": \"Position\"", owner, StringComparison.Ordinal);
        if (position < 0)
        {
            throw new InvalidOperationException($"no saved position of {name} in {store}");
        }

        // The block stops at the first closing brace, which keeps the replacements below away from
        // any later x, y or z.
        int end = json.IndexOf('}', position);
        var block = json[position..end];
        // The invariant culture keeps the decimal point, so 1.5 is not written as 1,5 on some
        // machines.
        block = Value("x").Replace(block, "\"x\": " + to.X.ToString(CultureInfo.InvariantCulture), 1);
        block = Value("y").Replace(block, "\"y\": " + to.Y.ToString(CultureInfo.InvariantCulture), 1);
        block = Value("z").Replace(block, "\"z\": " + to.Z.ToString(CultureInfo.InvariantCulture), 1);

        using var write = connection.CreateCommand();
        write.CommandText = "UPDATE settings SET text_value = $json WHERE key = $key";
        write.Parameters.AddWithValue("$json", json[..position] + block + json[end..]);
        write.Parameters.AddWithValue("$key", Key);
        write.ExecuteNonQuery();
    }

    /// <summary>
    /// Matches the key together with its number, including a sign and an exponent, as in -1.5E-05.
    /// </summary>
    private static Regex Value(string axis) => new("\"" + axis + "\": [-0-9.eE]+");
}
