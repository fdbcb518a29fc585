using System.Text;

namespace Stage.UI;

/// <summary>
/// Texts by key and language, read from a CSV table: the first row is "KEY" followed by the language names,
/// every further row a key and its texts. Fields may be quoted ("a, b" and "" for a quote); quoted fields may span lines.
/// </summary>
public sealed class LocalizationTable
{
    private readonly List<string> _languages = new();
    private readonly Dictionary<string, string[]> _texts = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Languages => _languages;

    public IEnumerable<string> Keys => _texts.Keys;

    public int LanguageIndex(string language) => _languages.IndexOf(language);

    /// <summary>The text of a key in a language; false when the key is missing or its text in that language is empty.</summary>
    public bool TryGet(string key, string language, out string text)
    {
        text = string.Empty;
        var column = _languages.IndexOf(language);
        if (column < 0 || !_texts.TryGetValue(key, out var row) || column >= row.Length || row[column].Length == 0)
        {
            return false;
        }

        text = row[column];
        return true;
    }

    public bool ContainsKey(string key) => _texts.ContainsKey(key);

    /// <summary>Reads a table; rows with problems are reported through <paramref name="problems"/> and skipped.</summary>
    public static LocalizationTable Parse(string csv, string source, List<string>? problems = null)
    {
        var table = new LocalizationTable();
        var rows = ReadRows(csv);
        if (rows.Count == 0)
        {
            problems?.Add($"Localisation table '{source}' is empty");
            return table;
        }

        var header = rows[0].Row;
        for (var i = 1; i < header.Count; i++)
        {
            table._languages.Add(header[i].Trim());
        }

        for (var r = 1; r < rows.Count; r++)
        {
            var (line, row) = rows[r];
            if (row.Count == 0 || (row.Count == 1 && row[0].Length == 0))
            {
                continue;
            }

            var key = row[0].Trim();
            if (key.Length == 0)
            {
                problems?.Add($"Localisation table '{source}' line {line}: a row without a key");
                continue;
            }

            if (row.Count - 1 > table._languages.Count)
            {
                problems?.Add($"Localisation table '{source}' line {line}: key '{key}' has more texts than there are languages");
            }

            if (!table._texts.TryAdd(key, row.Skip(1).Take(table._languages.Count).ToArray()))
            {
                problems?.Add($"Localisation table '{source}' line {line}: key '{key}' appears twice; the first row is kept");
            }
        }

        return table;
    }

    private static List<(int Line, List<string> Row)> ReadRows(string csv)
    {
        var rows = new List<(int, List<string>)>();
        var row = new List<string>();
        var field = new StringBuilder();
        var quoted = false;
        var line = 1;
        var rowLine = 1;
        for (var i = 0; i < csv.Length; i++)
        {
            var c = csv[i];
            if (quoted)
            {
                if (c == '"' && i + 1 < csv.Length && csv[i + 1] == '"')
                {
                    field.Append('"');
                    i++;
                }
                else if (c == '"')
                {
                    quoted = false;
                }
                else
                {
                    if (c == '\n')
                    {
                        line++;
                    }

                    field.Append(c);
                }

                continue;
            }

            switch (c)
            {
                case '"' when field.Length == 0:
                    quoted = true;
                    break;
                case ',':
                    row.Add(field.ToString());
                    field.Clear();
                    break;
                case '\r':
                    break;
                case '\n':
                    row.Add(field.ToString());
                    field.Clear();
                    rows.Add((rowLine, row));
                    row = new List<string>();
                    line++;
                    rowLine = line;
                    break;
                default:
                    field.Append(c);
                    break;
            }
        }

        if (field.Length > 0 || row.Count > 0)
        {
            row.Add(field.ToString());
            rows.Add((rowLine, row));
        }

        // A byte-order mark would otherwise become part of "KEY".
        if (rows.Count > 0 && rows[0].Item2.Count > 0)
        {
            rows[0].Item2[0] = rows[0].Item2[0].TrimStart('\uFEFF');
        }

        return rows;
    }
}
