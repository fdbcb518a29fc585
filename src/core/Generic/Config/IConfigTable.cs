using System;
using System.Collections.Generic;

namespace Qim.Generic.Config;

/// <summary>A table of text cells under a header row, read and checked cell by cell.</summary>
public interface IConfigTable
{
    string Type { get; }

    /// <summary>The source file names, joined with ", ".</summary>
    string ReadableName { get; }

    List<List<string>> Rows { get; }

    IReadOnlyList<string> Header { get; }

    IReadOnlyList<string> SourceFiles { get; }

    /// <summary>Raised with (table, row, column, message) for every failed validation.</summary>
    event Action<IConfigTable, int, int, string?>? ValidationFailed;

    void LoadData(IReadOnlyList<IReadOnlyList<string>> stringTable, IReadOnlyList<string>? sourceFiles);

    void LoadData(IReadOnlyList<IReadOnlyList<string>> stringTable);

    bool Validate();

    void Process();

    void DropData();

    int GetInt(int row, int column);

    float GetFloat(int row, int column);

    string GetString(int row, int column);

    bool CheckCell(int row, int column);
}
