/*
 * Checks the two ways a picture leaves the game: printing through a temporary PNG, and saving into
 * the desktop gallery. Printing is tested with a recording platform that decodes the file during
 * the call, since the file no longer exists when the assertions run. The gallery test keeps the
 * engine's own platform and looks at the files on disk.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Plinkets.Tests.Shell;
using Qim.Plinkets.Services.Native;
using Stage.Device;
using Stage.Mathematics;
using Stage.Rendering;

namespace Plinkets.Tests.Services;

/// <summary>Saving into the gallery and printing.</summary>
public sealed class PictureBridgeTests : IDisposable
{
    private readonly ShellTestEngine _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Prints_HandTempPngInTheCacheToThePrinter_AndDeleteItAfterwards()
    {
        var printer = new RecordingPrinter();
        _run.Engine.GetModule<PictureSharingModule>().Platform = printer;
        // Both jobs use this one path, so the second picture can reach the printer only if the
        // file is written anew for each job.
        var file = Path.Combine(_run.Engine.Folders.TemporaryCache, PrintImage.FileName);

        PrintImage.Print("Bear", Picture(new Color32(255, 0, 0, 255)));
        PrintImage.Print("Fox", Picture(new Color32(0, 0, 255, 255)));

        Assert.Equal(new[] { ("Bear", file), ("Fox", file) }, printer.Jobs.ConvertAll(j => (j.Name, j.File)));
        // Red and then blue at the same pixel shows that each job carried its own picture, not a
        // leftover of the other.
        Assert.Equal(new Color32(255, 0, 0, 255), printer.Jobs[0].Picture.GetPixel(1, 1));
        Assert.Equal(new Color32(0, 0, 255, 255), printer.Jobs[1].Picture.GetPixel(1, 1));
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void DesktopGallery_IsThePicturesFolderOfTheDataFolder()
    {
        var picture = Path.Combine(_run.Engine.Folders.TemporaryCache, "shot.png");
        File.WriteAllBytes(picture, Picture(new Color32(0, 255, 0, 255)).EncodeToPng());

        // The album name becomes a folder below Pictures, and the file keeps its own name.
        Assert.True(ImageUtils.SaveImageToGallery(picture, "Plinkets"));
        Assert.True(File.Exists(Path.Combine(_run.Engine.Folders.DataDirectory, "Pictures", "Plinkets", "shot.png")));
        // Saving copies: the source must still be there afterwards.
        Assert.True(File.Exists(picture));
    }

    /// <summary>
    /// One solid colour makes any single pixel enough to identify the picture, and PNG is lossless,
    /// so exact comparison works.
    /// </summary>
    private static Texture2D Picture(Color32 color)
    {
        var texture = new Texture2D(4, 4);
        texture.Fill(color);
        return texture;
    }

    private sealed class RecordingPrinter : IPictureSharing
    {
        public List<(string Name, string File, Texture2D Picture)> Jobs { get; } = new();

        /// <summary>
        /// Present only to satisfy the interface; the print test does not reach it.
        /// </summary>
        public bool SaveToGallery(string file, string album) => false;

        // The printer reads the file while it is handed over, as it must: it is gone afterwards.
        public void Print(string jobName, string file) => Jobs.Add((jobName, file, ImageCodec.Decode(File.ReadAllBytes(file), file)));
    }
}
