/*
 * Runs PictureBuilder.Build on a temporary folder and checks what it writes, leaves alone, reports
 * and deletes. The constructor puts two SVG sources under art, and builds go to out beside it.
 * Tests change or remove a source between builds and compare the reports, so the order of the
 * builds matters. Dispose removes the whole tree.
 */
using Qim.Plinkets.PictureMaker.Build;

namespace Qim.Plinkets.PictureMaker.Tests;

public sealed class BuilderTests : IDisposable
{
    private const string Dot = """<svg xmlns="http://www.w3.org/2000/svg" width="24" height="24"><circle cx="12" cy="12" r="6" fill="#FFAA00"/></svg>""";
    /// <summary>
    /// The GUID gives each test instance its own folder, so parallel tests can't see each other's
    /// files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "picturemaker-" + Guid.NewGuid().ToString("N"));

    public BuilderTests()
    {
        Directory.CreateDirectory(Art("Kitchen"));
        File.WriteAllText(Art("Kitchen/Egg.svg"), Dot);
        File.WriteAllText(Art("Kitchen/Pea.svg"), Dot.Replace("#FFAA00", "#30C040", StringComparison.Ordinal));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void SecondRun_WritesNothing_AndAChangedDescription_RewritesOnlyItsPicture()
    {
        var first = PictureBuilder.Build(Art(""), Out(""), prune: false);
        // Each source makes two files, the PNG and a JSON text, which is why the second run counts
        // 4 unchanged.
        Assert.Equal(new[] { "Kitchen/Egg.png", "Kitchen/Egg.picture.json", "Kitchen/Pea.png", "Kitchen/Pea.picture.json" }, first.Written);
        Assert.NotNull(PngFiles.Decode(File.ReadAllBytes(Out("Kitchen/Egg.png"))));

        var second = PictureBuilder.Build(Art(""), Out(""), prune: false);
        Assert.Empty(second.Written);
        Assert.Equal(4, second.Unchanged.Count);

        File.WriteAllText(Art("Kitchen/Pea.svg"), Dot.Replace("#FFAA00", "#3040C0", StringComparison.Ordinal));
        var third = PictureBuilder.Build(Art(""), Out(""), prune: false);
        // A new fill colour alters the pixels but not the JSON text, so only the PNG is written
        // again.
        Assert.Equal(new[] { "Kitchen/Pea.png" }, third.Written);
    }

    [Fact]
    public void BrokenSource_IsReported_AndTheOthersAreStillWritten()
    {
        // Without its closing tag the SVG is no longer well-formed XML.
        File.WriteAllText(Art("Kitchen/Egg.svg"), Dot.Replace("</svg>", "", StringComparison.Ordinal));

        var report = PictureBuilder.Build(Art(""), Out(""), prune: true);

        var error = Assert.Single(report.Errors);
        Assert.Contains("Egg.svg: not valid XML", error, StringComparison.Ordinal);
        Assert.True(File.Exists(Out("Kitchen/Pea.png")));

        // Egg.svg is still broken here, so this build has more than one error and the test
        // searches the list instead of expecting a single entry.
        File.WriteAllText(Art("Kitchen/Bean.json"), "{}");
        Assert.Contains(PictureBuilder.Build(Art(""), Out(""), prune: false).Errors, e => e.Contains("Bean.json: an old JSON description", StringComparison.Ordinal));
    }

    [Fact]
    public void FilesNoSourceMakes_AreReported_AndDeletedOnlyWhenPruning()
    {
        PictureBuilder.Build(Art(""), Out(""), prune: false);
        File.Delete(Art("Kitchen/Pea.svg"));

        var kept = PictureBuilder.Build(Art(""), Out(""), prune: false);
        // Orphans are expected in ordinal path order, where ".picture.json" comes before ".png";
        // the Written list has the PNG first.
        Assert.Equal(new[] { "Kitchen/Pea.picture.json", "Kitchen/Pea.png" }, kept.Orphans);
        Assert.True(File.Exists(Out("Kitchen/Pea.png")));

        var pruned = PictureBuilder.Build(Art(""), Out(""), prune: true);
        Assert.Equal(2, pruned.Deleted.Count);
        Assert.False(File.Exists(Out("Kitchen/Pea.png")));
        Assert.True(File.Exists(Out("Kitchen/Egg.png")));
    }

    [Fact]
    public void PictureThatDiffersBeyondTheTolerance_IsNotCurrent()
    {
        var picture = Pictures.Render(Dot);
        var png = PngFiles.Encode(picture.Whole);
        Assert.True(PngFiles.Matches(png, picture.Whole));

        var changed = picture.Whole.Rgba.ToArray();
        // Changes the green byte of pixel (12, 12) in the 24-pixel-wide picture: index (12 * 24 +
        // 12) * 4 + 1 = 1201. The dot's green is 0xAA there, so 170 becomes 167, and a difference
        // of 3 must already count as stale.
        changed[(12 * 24 + 12) * 4 + 1] -= 3;
        Assert.False(PngFiles.Matches(png, picture.Whole with { Rgba = changed }));
        // Bytes that can't be decoded count as no match and must not throw.
        Assert.False(PngFiles.Matches(new byte[] { 1, 2, 3 }, picture.Whole));
    }

    private string Art(string path) => Path.Combine(_root, "art", path);

    private string Out(string path) => Path.Combine(_root, "out", path);
}
