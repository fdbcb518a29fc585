using System.Collections.Generic;
using System.IO;

namespace Qim.Generic;

/// <summary>Semicolon tables: one row per line, cells split at every ";", nothing trimmed, no quoting.</summary>
public static class CsvUtils
{
    /// <summary>Reads the reader to its end and closes it, also when reading fails.</summary>
    public static List<string[]> LoadTable(TextReader reader)
    {
        using (reader)
        {
            var rows = new List<string[]>();
            while (reader.ReadLine() is { } line)
            {
                rows.Add(line.Split(';'));
            }

            return rows;
        }
    }
}
