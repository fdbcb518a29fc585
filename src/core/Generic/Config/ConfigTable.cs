using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using Qim.Generic.Extensions;

namespace Qim.Generic.Config;

/// <summary>
/// One designer's table: a header row of column names and data rows of text cells. A concrete table names the columns
/// it needs, validates its cells and builds its records in <see cref="Process"/>. Cells are zero-based: row 0 is the
/// first data row (sheet row 2), column 0 is sheet column A.
/// </summary>
public abstract partial class ConfigTable : IConfigTable
{
    private const string OutOfRange = "Out of table range";

    private List<List<string>> _table = new();
    private List<string> _header = new();
    private List<string> _sourceFiles = new();

    public event Action<IConfigTable, int, int, string?>? ValidationFailed;

    /// <summary>Column names the header must hold, written in lower case; none accepts any header.</summary>
    public virtual List<string>? HeaderToValidate { get; set; }

    public int RowsCount { get; private set; }

    public int ColumnsCount { get; private set; }

    public string Type => GetType().FullName ?? GetType().Name;

    public string ReadableName => string.Join(", ", _sourceFiles);

    public List<List<string>> Rows => new(_table);

    public IReadOnlyList<string> Header => _header;

    public IReadOnlyList<string> SourceFiles => _sourceFiles;

    /// <summary>The column index of a sheet column letter: CI('C') is 2.</summary>
    public static int CI(char alpha) => alpha - 'A';

    /// <summary>The data-row index of a sheet row number: RI(5) is 3.</summary>
    public static int RI(int row) => row - 2;

    /// <summary>The first row becomes the header, the rest the data rows.</summary>
    public virtual void LoadData(IReadOnlyList<IReadOnlyList<string>> stringTable, IReadOnlyList<string>? sourceFiles)
    {
        _header = stringTable.Count > 0 ? stringTable[0].ToList() : new List<string>();
        _table = stringTable.Skip(1).Select(r => r.ToList()).ToList();
        _sourceFiles = sourceFiles?.ToList() ?? new List<string>();
        RowsCount = _table.Count;
        ColumnsCount = _table.Count > 0 ? Math.Max(_header.Count, _table[0].Count) : _header.Count;
    }

    public virtual void LoadData(IReadOnlyList<IReadOnlyList<string>> stringTable) => LoadData(stringTable, null);

    /// <summary>Forgets the rows and the header; the counts and source files stay.</summary>
    public void DropData()
    {
        _table = new List<List<string>>();
        _header = new List<string>();
    }

    /// <summary>Checks the header; a concrete table adds its cell checks and answers false when any failed.</summary>
    public virtual bool Validate()
    {
        if (HeaderToValidate == null)
        {
            return true;
        }

        var header = _header.Select(h => h.ToLowerInvariant()).ToHashSet(StringComparer.Ordinal);
        foreach (var required in HeaderToValidate)
        {
            if (!header.Contains(required))
            {
                throw new ConfigValidationException(this, string.Format(CultureInfo.InvariantCulture, "Headers are not valid! Missing value {0}!", required.ToUpperInvariant()));
            }
        }

        return true;
    }

    /// <summary>Builds the typed records after validation.</summary>
    public virtual void Process()
    {
    }

    public bool CheckCell(int row, int column) => row >= 0 && column >= 0 && row < _table.Count && column < _table[row].Count;

    public bool CellIsEmpty(int row, int column) => !CheckCell(row, column) || _table[row][column].IsBlank();

    /// <summary>Every data row, each cell followed by a blank and each row by a line end.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (var row in _table)
        {
            foreach (var cell in row)
            {
                text.Append(cell).Append(' ');
            }

            text.Append('\n');
        }

        return text.ToString();
    }
}
