namespace App.Tests;

/// <summary>The kitchen in the window: some twenty-five seconds in, the shape-changer by the stove shows a wish bubble over its head.</summary>
public sealed class KitchenHintWindowTests : IDisposable
{
    // The shape-changer's own wish (a fish, while it is a hare) comes up 25 s after the kitchen opens, unless it is
    // already showing the food wish; either way a bubble is over it a little later, and none is before 20 s.
    private static readonly string Early = (MapTaps.KitchenOpen + 600).ToString();
    private static readonly string Later = (MapTaps.KitchenOpen + 1560).ToString();

    // Top-left window pixels at 1280x720 of the kitchen's first view: above the head of the hare left of the table.
    private static readonly (int X0, int Y0, int X1, int Y1) OverTheHare = (265, 295, 410, 430);

    private readonly TempFolder _folder = new("kitchen-hint");

    public void Dispose() => _folder.Dispose();

    // The bubble's warm white; the wallpaper is cream, the window's sky blue.
    private static bool Cloud((int R, int G, int B) c) => c.R >= 248 && c.G >= 242 && c.B >= 225 && c.B <= c.R;

    [DisplayFact]
    public void AfterAWhile_ABubbleWithAWish_StandsOverACharacter()
    {
        var before = _folder["before.png"];
        var after = _folder["after.png"];
        var first = Task.Run(() => AppProcess.Run(["--frames", Early, "--screenshot", before, "--data-dir", _folder["data-before"], "--tap", MapTaps.Kitchen]));
        var second = Task.Run(() => AppProcess.Run(["--frames", Later, "--screenshot", after, "--data-dir", _folder["data-after"], "--tap", MapTaps.Kitchen]));
        Assert.True(first.Result.ExitCode == 0, first.Result.Describe());
        Assert.True(second.Result.ExitCode == 0, second.Result.Describe());

        var (x0, y0, x1, y1) = OverTheHare;
        double early = ShotImage.Load(before).Share(x0, y0, x1, y1, Cloud);
        double later = ShotImage.Load(after).Share(x0, y0, x1, y1, Cloud);
        Assert.True(early < 0.05, $"a bubble already at the start: {early:P0} of the place is cloud");
        Assert.True(later > 0.3, $"no bubble over the hare: {later:P0} of the place is cloud");
    }
}
