/*
 * Checks the window helpers that need no open window, feeding them plain numbers, a made-up
 * environment and raw pixels. The file tests work in a temporary folder that is removed after each
 * test.
 */
using Stage.Raylib;
using StbImageSharp;

namespace App.Tests;

/// <summary>The parts of the window that work without one: density, the display check, the PNG writer.</summary>
public sealed class WindowSupportTests : IDisposable
{
    private readonly TempFolder _folder = new("window");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Density is pixels / millimetres * 25.4: 3840 / 344 * 25.4 = 283.5. A width of 0 or 1 mm is
    /// not believed, and 96 times the scale is used instead, so 1.5 gives 144; a NaN scale counts
    /// as 1.
    /// </summary>
    [Theory]
    [InlineData(1920, 508, 1f, 96f)]
    [InlineData(3840, 344, 2f, 283.5f)]
    [InlineData(1280, 0, 1f, 96f)]
    [InlineData(1280, 0, 1.5f, 144f)]
    [InlineData(1920, 1, 1f, 96f)]
    [InlineData(0, 0, float.NaN, 96f)]
    public void Density_ComesFromTheMonitor_WhenItsSizeIsBelievable(int pixels, int millimetres, float scale, float expected)
    {
        Assert.Equal(expected, DisplayDensity.Estimate(pixels, millimetres, scale), 0.5f);
    }

    [Theory]
    [InlineData(":0", null, true, false)]
    [InlineData(null, "wayland-0", true, true)]
    [InlineData("", null, true, true)]
    [InlineData(null, null, false, false)]
    public void ADisplayIsNeeded_OnlyWhereRaylibSpeaksX11(string? display, string? wayland, bool needsX11, bool missing)
    {
        // The lookup is handed in as a function, so the process's real variables stay untouched.
        // An empty DISPLAY counts as missing, and WAYLAND_DISPLAY does not stand in for it.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        var reason = DisplayEnvironment.MissingDisplayReason(n => environment.GetValueOrDefault(n), needsX11);

        Assert.Equal(missing, reason is not null);
    }

    [Fact]
    public void Screenshots_AreWrittenAsPng_IntoFoldersMadeOnDemand()
    {
        var path = _folder["a/b/shot.png"];
        // Six different pixels in a 3 by 2 picture, so swapped channels, flipped rows or exchanged
        // sides would show up in the comparison.
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 10, 20, 30, 255, 40, 50, 60, 255, 70, 80, 90, 255];

        Screenshot.WritePng(path, rgba, 3, 2);

        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((3, 2), (image.Width, image.Height));
        Assert.Equal(rgba, image.Data);
        Assert.Equal(["shot.png"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void AScreenshotThatCannotBeWritten_SaysWhere_AndLeavesNothingBehind()
    {
        // A plain file sits where the folder should be, so the folder cannot be made and the write
        // has to fail.
        File.WriteAllText(_folder["file"], "not a folder");
        var path = _folder["file/shot.png"];

        var error = Assert.Throws<ScreenshotException>(() => Screenshot.WritePng(path, new byte[4], 1, 1));

        Assert.Contains(path, error.Message);
        Assert.Equal(["file"], Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName));
    }
}
