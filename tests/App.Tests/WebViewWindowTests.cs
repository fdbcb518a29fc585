/*
 * Runs the real program twice on the demo scene, once untouched and once with a tap on the close
 * button, and judges each run by its screenshot alone. The runs go side by side, each with its own
 * screenshot and data folder under one temporary folder. Colour predicates are then counted over
 * regions given as fractions of the picture's size, so the areas follow the resolution.
 */
namespace App.Tests;

/// <summary>
/// The page viewer in the window: the demo scene's local page, with its toolbar, text and pictures drawn over the
/// game, and the toolbar's close button taking it away.
/// </summary>
public sealed class WebViewWindowTests : IDisposable
{
    /// <summary>
    /// Argument of --tap in the second run. It must land on the close button as the scene lays it
    /// out: if the toolbar moves, this changes too, or the page stays and the last share check
    /// fails.
    /// </summary>
    private const string TapTheCloseButton = "1212,67@20";

    private readonly TempFolder _folder = new("web-view");

    public void Dispose() => _folder.Dispose();

    private static bool Paper((int R, int G, int B) c) => Near(c, (0xFF, 0xFB, 0xF2), 6);

    private static bool Sky((int R, int G, int B) c) => Near(c, (0xBF, 0xE3, 0xF5), 6);

    /// <summary>
    /// The predicates are kept apart: blue here stays under 140 while PibBlue needs over 200, and
    /// Sky's red is at least 185 where PibBlue allows less than 140.
    /// </summary>
    private static bool Ink((int R, int G, int B) c) => c.R < 120 && c.G < 120 && c.B < 140;

    // Pib is a blue character; nothing else on the page is this blue.
    private static bool PibBlue((int R, int G, int B) c) => c.B > 200 && c.R < 140 && c.G > 120 && c.G < 220;

    [DisplayFact]
    public void ALocalPage_IsDrawnWithItsTextAndPictures_AndTheCloseButtonTakesItAway()
    {
        var shown = _folder["shown.png"];
        var closed = _folder["closed.png"];
        var page = Task.Run(() => AppProcess.Run(["--scene", "WebViewDemo", "--frames", "40", "--screenshot", shown, "--data-dir", _folder["data-shown"]]));
        var tapped = Task.Run(() => AppProcess.Run(["--scene", "WebViewDemo", "--frames", "40", "--tap", TapTheCloseButton, "--screenshot", closed, "--data-dir", _folder["data-closed"]]));
        // The exit codes come first, so a run that failed shows its own description rather than a
        // missing picture.
        Assert.True(page.Result.ExitCode == 0, page.Result.Describe());
        Assert.True(tapped.Result.ExitCode == 0, tapped.Result.Describe());

        var shot = ShotImage.Load(shown);
        var w = shot.Width;
        var h = shot.Height;
        AssertShare("paper across the page", shot, Paper, w / 8, h / 5, w * 7 / 8, h * 19 / 20, 0.6, 1);
        AssertShare("sky in the inset around the page", shot, Sky, 0, 0, w, h / 40, 0.9, 1);
        // The upper limit matters as well: a region filled with dark pixels would pass a minimum
        // alone, though no text could be read in it.
        AssertShare("ink of the heading and text", shot, Ink, w / 6, h / 6, w * 5 / 6, h * 3 / 10, 0.01, 0.3);
        AssertShare("Pib's blue in the picture", shot, PibBlue, w * 2 / 5, h * 2 / 5, w * 3 / 5, h * 3 / 4, 0.2, 1);

        var gone = ShotImage.Load(closed);
        AssertShare("sky where the page was", gone, Sky, w / 8, h / 5, w * 7 / 8, h * 19 / 20, 0.95, 1);
    }

    private static void AssertShare(string what, ShotImage shot, Func<(int R, int G, int B), bool> matches, int x0, int y0, int x1, int y1, double least, double most)
    {
        var share = shot.Share(x0, y0, x1, y1, matches);
        Assert.True(share >= least && share <= most, $"{what}: {share:P0} of the pixels in ({x0},{y0})-({x1},{y1}), expected {least:P0} to {most:P0}");
    }

    private static bool Near((int R, int G, int B) c, (int R, int G, int B) expected, int tolerance) =>
        Math.Abs(c.R - expected.R) <= tolerance && Math.Abs(c.G - expected.G) <= tolerance && Math.Abs(c.B - expected.B) <= tolerance;
}
