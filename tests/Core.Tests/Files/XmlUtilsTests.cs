/*
 * Saves and loads a small Toy through XmlUtils in temporary folders, then checks the two failure
 * paths: a missing file gives null and a logged error, while unreadable content throws but still
 * closes the stream.
 */
using System.IO;
using Qim.Generic;
using Stage.Logging;
using Stage.Testing;

namespace Core.Tests.Files;

public class XmlUtilsTests
{
    [Fact]
    public void ASavedObject_LoadsBack_FromAFolderMadeForIt()
    {
        using var folder = new TestFolder("xml-utils");
        // Neither level exists yet, so SaveFile has to create both.
        var path = Path.Combine(folder.Path, "new", "folder");

        XmlUtils.SaveFile(path, "toy", new Toy { Name = "ball", Size = 3 });
        // Saving under the same name replaces the first toy, which is why "kite" is read back.
        XmlUtils.SaveFile(path, "toy", new Toy { Name = "kite", Size = 5 });

        var text = File.ReadAllText(Path.Combine(path, "toy.xml"));
        Assert.DoesNotContain("xmlns", text);
        var loaded = XmlUtils.LoadFile<Toy>(path, "toy");
        Assert.Equal(("kite", 5), (loaded!.Name, loaded.Size));
    }

    [Fact]
    public void AMissingFile_IsLoggedAndGivesNothing()
    {
        using var folder = new TestFolder("xml-utils");
        using var log = new LogCapture();

        Assert.Null(XmlUtils.LoadFile<Toy>(folder.Path, "absent"));
        // A missing folder also gives null and no exception; the log assertion below concerns only
        // the first call.
        Assert.Null(XmlUtils.LoadFile<Toy>(Path.Combine(folder.Path, "nowhere"), "absent"));

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == $"Couldn't find file \"absent.xml\" at \"{folder.Path}\"!");
    }

    [Fact]
    public void ReadFromStream_ClosesTheStreamAlsoWhenReadingFails()
    {
        var stream = new MemoryStream("<Toy><Size>not a number</Size></Toy>"u8.ToArray());

        // XmlSerializer wraps the number format error in an InvalidOperationException, and
        // ThrowsAny accepts derived types too.
        Assert.ThrowsAny<System.InvalidOperationException>(() => XmlUtils.ReadFromStream<Toy>(stream));
        Assert.False(stream.CanRead);
    }

    /// <summary>
    /// XmlSerializer needs a public type with a parameterless constructor and settable properties.
    /// </summary>
    public class Toy
    {
        public string Name { get; set; } = "";

        public int Size { get; set; }
    }
}
