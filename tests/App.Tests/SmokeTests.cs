/*
 * Starts the whole game as a child process and checks what a player would notice: the exit code,
 * the console, the log and the pixels of the saved picture. The kitchen test accepts broad colour
 * ranges over large areas, while the two demo tests compare single pixels with exact colours
 * through AssertColour. Screenshots are opened only after the exit code is checked, so a crash is
 * reported with the run's own description.
 */
namespace App.Tests;

public sealed class SmokeTests : IDisposable
{
    private readonly TempFolder _folder = new("smoke");

    public void Dispose() => _folder.Dispose();

    [DisplayFact]
    public void TheGame_OpensTheKitchenFromTheMap_AndSavesTheLastFrameAsAPictureOfTheWholeWindow()
    {
        var shot = _folder["shots/kitchen.png"];
        var data = _folder["data"];

        // The start screen, then the map, where the kitchen's button waits at the top middle.
        var run = AppProcess.Run(["--frames", "420", "--tap", MapTaps.Kitchen, "--screenshot", shot, "--data-dir", data]);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.True(File.Exists(shot), $"No screenshot at {shot}.\n{run.Describe()}");
        var log = File.ReadAllText(Path.Combine(data, "plinkets.log"));
        // Shows that the tap reached the kitchen's button, which the exit code alone would not
        // tell.
        Assert.Contains("Loading: LOC_Kitchen", log, StringComparison.Ordinal);

        // The console is for a person: one start line, then only the game's own warnings and errors (no native
        // library's chatter such as ALSA looking for a sound card, no information lines).
        var console = (run.Stdout + "\n" + run.Stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The spaces around WARN and ERROR make the level a separate word, so a longer word that
        // merely contains it does not excuse a line.
        Assert.All(console, line => Assert.True(
            line.StartsWith("Plinkets started", StringComparison.Ordinal) || line.Contains(" WARN ", StringComparison.Ordinal) || line.Contains(" ERROR ", StringComparison.Ordinal),
            $"Console line that is neither the start line nor a warning or error: {line}"));

        var image = ShotImage.Load(shot);
        // Checked before the areas below, because their boxes are fixed pixel coordinates for this
        // size.
        Assert.Equal((1280, 720), (image.Width, image.Height));
        int colours = image.DistinctColours();
        // A window showing only a flat fill would have one colour, and a few plain shapes only a
        // handful.
        Assert.True(colours >= 500, $"The picture has only {colours} colour(s): the kitchen was not drawn.");

        // The wall above and the floor below: the room fills the window, not the sky behind it.
        Assert.True(image.Share(0, 0, 1280, 300, IsWallpaper) > 0.3, "no wallpaper at the top of the window");
        Assert.True(image.Share(0, 600, 1280, 720, IsFloorboard) > 0.5, "no floor at the bottom of the window");
    }

    /// <summary>
    /// Red at or above blue keeps the range warm: a pale sky tone such as (235,240,250) passes the
    /// first three limits but fails this one.
    /// </summary>
    private static bool IsWallpaper((int R, int G, int B) c) => c.R > 230 && c.G > 200 && c.B > 150 && c.R >= c.B;

    /// <summary>
    /// The order red, green, blue from strong to weak describes brown; a grey such as (100,100,100)
    /// fails.
    /// </summary>
    private static bool IsFloorboard((int R, int G, int B) c) => c.R > 120 && c.R < 230 && c.G > 60 && c.G < 170 && c.B < 110 && c.R > c.G && c.G > c.B;

    [DisplayFact]
    public void DemoScene_DrawsItsShapesOverTheClearColour()
    {
        var shot = _folder["shots/demo.png"];
        var run = AppProcess.Run(["--scene", "Demo", "--frames", "20", "--screenshot", shot, "--data-dir", _folder["data"]]);

        Assert.True(run.ExitCode == 0, run.Describe());
        // The first point lies near the top edge, clear of the shapes, and shows the clear colour;
        // the other two lie on shapes.
        AssertColour((0xBF, 0xE3, 0xF5), Pixel(shot, 640, 20));
        AssertColour((0xE5, 0x39, 0x35), Pixel(shot, 390, 330));
        AssertColour((0x7C, 0xC4, 0x6A), Pixel(shot, 640, 600));
    }

    [DisplayFact]
    public void UIDemo_ATapOnTheStarButton_TurnsTheStarGold()
    {
        var before = _folder["shots/before.png"];
        var after = _folder["shots/after.png"];
        var untouched = AppProcess.Run(["--scene", "UIDemo", "--frames", "20", "--screenshot", before, "--data-dir", _folder["data"]]);
        // The tap comes at 5 of 20 frames, which leaves the star time to change before the picture
        // is taken.
        var tapped = AppProcess.Run(["--scene", "UIDemo", "--frames", "20", "--tap", "280,480@5", "--screenshot", after, "--data-dir", _folder["data"]]);

        Assert.True(untouched.ExitCode == 0, untouched.Describe());
        Assert.True(tapped.ExitCode == 0, tapped.Describe());
        // The same pixel is read in both pictures, so only the tap can account for the change from
        // grey to gold.
        AssertColour((0xC0, 0xC0, 0xCC), Pixel(before, 170, 340));
        AssertColour((0xFF, 0xC7, 0x1A), Pixel(after, 170, 340));
    }

    /// <summary>
    /// Allows 3 steps on each channel for rounding in drawing: an expected 0xC0 (192) accepts 189
    /// to 195.
    /// </summary>
    private static void AssertColour((int R, int G, int B) expected, (int R, int G, int B) actual) =>
        Assert.True(Math.Abs(expected.R - actual.R) <= 3 && Math.Abs(expected.G - actual.G) <= 3 && Math.Abs(expected.B - actual.B) <= 3,
            $"expected about {expected}, got {actual}");

    private static (int R, int G, int B) Pixel(string png, int x, int y) => ShotImage.Load(png).Pixel(x, y);
}
