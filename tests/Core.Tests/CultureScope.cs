using System;
using System.Globalization;

namespace Core.Tests;

/// <summary>Runs a test body under a given culture ("" is the invariant one) and restores the previous one.</summary>
public sealed class CultureScope : IDisposable
{
    /// <summary>The cultures every culture-dependent rule is checked under: invariant and a comma-decimal one.</summary>
    public static readonly string[] Names = ["", "de-DE"];

    public static TheoryData<string> Cultures => new(Names);

    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

    public CultureScope(string name)
    {
        CultureInfo.CurrentCulture = name.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(name);
    }

    public void Dispose() => CultureInfo.CurrentCulture = _previous;
}
