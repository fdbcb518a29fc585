using System.Collections.Generic;
using System.Linq;
using Qim.Generic.Config;

namespace Core.Tests.Config;

/// <summary>A concrete table over text written as lines of ";"-separated cells, named after the files given.</summary>
public sealed class SampleTable : ConfigTable
{
    public SampleTable(string text, params string[] files)
    {
        var rows = text.Length == 0 ? [] : text.Split('\n').Select(line => (IReadOnlyList<string>)line.Split(';')).ToList();
        LoadData(rows, files.Length == 0 ? ["items.csv"] : files);
    }

    public List<(int Row, int Column, string? Message)> Failures { get; } = new();

    public SampleTable Recording()
    {
        ValidationFailed += (_, row, column, message) => Failures.Add((row, column, message));
        return this;
    }
}
