namespace App.Tests;

/// <summary>
/// A picture made at run time on a UI texture widget, in the window: the toolkit demo's swatch, which its board paints
/// as a checker of the star's colour and white, and paints over in the new colour when the star button is tapped.
/// </summary>
public sealed class UITextureWindowTests : IDisposable
{
    // The swatch's top-left window pixels at 1280x720, and the star button's.
    private const int X0 = 480, Y0 = 495, X1 = 580, Y1 = 595;
    private const string TapTheStarButton = "280,480@5";

    private readonly TempFolder _folder = new("ui-texture");

    public void Dispose() => _folder.Dispose();

    private static bool Grey((int R, int G, int B) c) => Near(c, (0xC0, 0xC0, 0xCC));

    private static bool Gold((int R, int G, int B) c) => Near(c, (0xFF, 0xC7, 0x1A));

    private static bool White((int R, int G, int B) c) => Near(c, (0xFF, 0xFF, 0xFF));

    [DisplayFact]
    public void APictureMadeAtRunTime_IsDrawnByItsTextureWidget_AndShowsItsRepaint()
    {
        var before = _folder["before.png"];
        var after = _folder["after.png"];
        var untouched = Task.Run(() => AppProcess.Run(["--scene", "UIDemo", "--frames", "20", "--screenshot", before, "--data-dir", _folder["data-before"]]));
        var tapped = Task.Run(() => AppProcess.Run(["--scene", "UIDemo", "--frames", "20", "--tap", TapTheStarButton, "--screenshot", after, "--data-dir", _folder["data-after"]]));
        Assert.True(untouched.Result.ExitCode == 0, untouched.Result.Describe());
        Assert.True(tapped.Result.ExitCode == 0, tapped.Result.Describe());

        var first = ShotImage.Load(before);
        var repainted = ShotImage.Load(after);

        AssertShare("grey in the first picture", first, Grey, 0.4, 0.6);
        AssertShare("white in the first picture", first, White, 0.4, 0.6);
        AssertShare("gold in the repainted picture", repainted, Gold, 0.4, 0.6);
        AssertShare("grey in the repainted picture", repainted, Grey, 0, 0.01);
    }

    private static void AssertShare(string what, ShotImage shot, Func<(int R, int G, int B), bool> matches, double least, double most)
    {
        var share = shot.Share(X0, Y0, X1, Y1, matches);
        Assert.True(share >= least && share <= most, $"{what}: {share:P0} of the swatch's pixels, expected {least:P0} to {most:P0}");
    }

    private static bool Near((int R, int G, int B) c, (int R, int G, int B) expected) =>
        Math.Abs(c.R - expected.R) <= 6 && Math.Abs(c.G - expected.G) <= 6 && Math.Abs(c.B - expected.B) <= 6;
}
