/*
 * Checks how ResourceReader opens text resources from the engine's content folder. Each test
 * builds its own reader over a fresh engine and writes the files it needs first. OpenFile is
 * expected to throw where TryOpenFile returns null.
 */
using System;
using Qim.Motor.Tests.Support;

namespace Qim.Motor.Tests.Resources;

public sealed class ResourceReaderTests : IDisposable
{
    private readonly MotorTestEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void MissingResource_ThrowsWithTheNameAsPassed_OrAnswersNothing()
    {
        var reader = new ResourceReader(_t.Engine);
        var e = Assert.Throws<InvalidOperationException>(() => reader.OpenFile("Config/Nope"));
        Assert.Equal("Text Asset didn't load properly! Config/Nope", e.Message);
        Assert.Null(reader.TryOpenFile("Config/Nope"));
    }

    [Fact]
    public void TextResources_OpenByPathWithOrWithoutExtension_AndReadIndependently()
    {
        _t.WriteResource("Config/Generated/Credits.csv", "a;b\nc;d");
        _t.WriteResource("Config/Empty.txt", string.Empty);
        _t.WriteResource("Pictures/Apple.png", "not text");
        var reader = new ResourceReader(_t.Engine);
        using var one = reader.OpenFile("Config/Generated/Credits.csv");
        using var two = reader.OpenFile("Config/Generated/Credits.csv");
        Assert.Equal("a;b", one.ReadLine());
        // The first reader has already moved on a line, so reading the same line here shows that
        // each open keeps its own position.
        Assert.Equal("a;b", two.ReadLine());
        Assert.Equal("c;d", one.ReadLine());
        // Peek gives -1 at the end of the text, so an empty file opens and isn't treated as
        // missing.
        Assert.Equal(-1, reader.OpenFile("Config/Empty").Peek());
        Assert.Null(reader.TryOpenFile("Pictures/Apple"));
    }
}
