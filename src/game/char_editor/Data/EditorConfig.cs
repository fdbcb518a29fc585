/*
 * Turns a CSV resource into a lookup of editor settings by character name. The first GetEntry call
 * triggers LoadConfig, which reads the whole table through the injected reader and parses each row
 * into an entry; later calls only query the dictionary. Calling LoadConfig directly starts over
 * with an empty table.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Qim.Generic;
using Qim.Motor;
using Stage.Mathematics;

namespace Qim.Plinkets.CharEditor;

/// <summary>The per-character editor table, read from its built-in resource at the first question.</summary>
public sealed class EditorConfig
{
    public const string ResourcePath = "Config/Generated/EditorConfig.csv";
    private const int CellCount = 8;

    private readonly IFileReader _reader;
    private Dictionary<string, EditorConfigEntry>? _entries;

    public EditorConfig()
        : this(new ResourceReader())
    {
    }

    public EditorConfig(IFileReader reader) => _reader = reader;

    /// <summary>The entry of exactly that name (case included), or null.</summary>
    public EditorConfigEntry? GetEntry(string charName)
    {
        if (_entries is null)
        {
            LoadConfig();
        }

        return _entries!.GetValueOrDefault(charName);
    }

    /// <summary>Reads the table; a bad row ends the load with an exception, the rows before it kept.</summary>
    public void LoadConfig()
    {
        // Assigned before reading, so after a failed load GetEntry does not try again: it answers
        // from the rows read so far, or from none if the resource did not open.
        _entries = new Dictionary<string, EditorConfigEntry>(StringComparer.Ordinal);
        List<string[]> table;
        using (var reader = _reader.OpenFile(ResourcePath))
        {
            table = CsvUtils.LoadTable(reader);
        }

        // Row 0 is skipped as the header, so the row numbers in the errors count from the first
        // data row as 1.
        for (int i = 1; i < table.Count; i++)
        {
            var row = table[i];
            if (row.Length < CellCount)
            {
                throw new FormatException($"{ResourcePath} row {i}: {row.Length} cells, {CellCount} expected.");
            }

            var entry = new EditorConfigEntry
            {
                Texture = row[1],
                WrapBlueprint = row[2],
                UnwrapBlueprint = row[3],
                BackColor = ParseColor(row[4]),
                Scale = float.Parse(row[5], NumberStyles.Float, CultureInfo.InvariantCulture),
                PrintBlueprint = row[6],
                PrintOutlineBlueprint = row[7],
            };
            if (!_entries.TryAdd(row[0], entry))
            {
                throw new FormatException($"{ResourcePath} row {i}: the character \"{row[0]}\" is already in the table.");
            }
        }
    }

    /// <summary>RRGGBBAA: red in the most significant digits.</summary>
    internal static Color ParseColor(string hex)
    {
        // "FF800040" gives red 1, green 128/255, blue 0 and alpha 64/255. Shorter text fills from
        // the right: "FF" is opaque black.
        uint v = uint.Parse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        return new Color(((v >> 24) & 255) / 255f, ((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
    }
}
