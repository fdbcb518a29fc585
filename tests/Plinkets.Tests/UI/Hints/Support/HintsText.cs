using System.IO;
using Qim.Generic;
using Qim.Plinkets.UI;

namespace Plinkets.Tests.UI.Hints.Support;

/// <summary>A hints file given as text; any other file is missing.</summary>
internal sealed class HintsText : IFileReader
{
    private readonly string _text;

    public HintsText(string text) => _text = text;

    public TextReader OpenFile(string filename) => TryOpenFile(filename) ?? throw new FileNotFoundException(filename);

    public TextReader? TryOpenFile(string filename) => filename == HintsConfig.Path ? new StringReader(_text) : null;
}
