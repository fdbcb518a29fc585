using System;
using System.IO;
using Qim.Generic;
using Stage;

namespace Qim.Motor;

/// <summary>Opens a built-in text resource by its path (no extension needed) as a text reader.</summary>
public sealed class ResourceReader : IFileReader
{
    private readonly Engine? _engine;

    public ResourceReader()
    {
    }

    public ResourceReader(Engine engine) => _engine = engine;

    public TextReader OpenFile(string filename) =>
        TryOpenFile(filename) ?? throw new InvalidOperationException("Text Asset didn't load properly! " + filename);

    public TextReader? TryOpenFile(string filename)
    {
        var engine = _engine ?? Engine.Current;
        var text = engine?.Resources.TryLoadText(filename);
        return text is null ? null : new StringReader(text);
    }
}
