using System.Globalization;
using System.Text;
using Qim.Generic.Config;

namespace Qim.Generic;

/// <summary>Problem texts that point at a spreadsheet cell: rows numbered as the sheet shows them, columns as letters.</summary>
public static class ConfigValidationMessage
{
    private const string Letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>"Table items.csv cell [2, D] value 'x' : message".</summary>
    public static string Format(IConfigTable table, int row, int column, string? msg)
    {
        var text = new StringBuilder("Table ").Append(table.ReadableName);
        if (row >= 0 && column >= 0)
        {
            text.Append(" cell [").Append(Row(row)).Append(", ").Append(Column(column)).Append(']');
        }
        else if (row >= 0)
        {
            text.Append(" row ").Append(Row(row));
        }

        if (table.CheckCell(row, column))
        {
            text.Append(" value '").Append(table.GetString(row, column)).Append('\'');
        }

        text.Append(" : ");
        return Colorify(text, string.IsNullOrEmpty(msg) ? "Validation failed" : msg).ToString();
    }

    /// <summary>The sheet's row number of a data row: the header is row 1.</summary>
    public static string Row(int row) => (row + 2).ToString(CultureInfo.InvariantCulture);

    /// <summary>The sheet's column letters: 0 A, 25 Z, 26 AA, 27 AB.</summary>
    public static string Column(int column)
    {
        var text = new StringBuilder();
        for (var n = column + 1; n > 0; n = (n - 1) / 26)
        {
            text.Insert(0, Letters[(n - 1) % 26]);
        }

        return text.ToString();
    }

    /// <summary>Appends the text as it is; a rich-text log could colour it here.</summary>
    public static StringBuilder Colorify(StringBuilder sb, string str) => sb.Append(str);
}
