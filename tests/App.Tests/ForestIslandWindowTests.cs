namespace App.Tests;

/// <summary>The forest and the island in the window, each opened from the map as a child opens it.</summary>
public sealed class ForestIslandWindowTests : IDisposable
{
    // The locations' buttons on the map at 1280x720, tapped once the map is up.
    private static readonly string Forest = $"295,250@{MapTaps.Frame}";

    // A frame by which the tapped location has opened and its curtain has gone.
    private const int Opened = MapTaps.KitchenOpen + 40;

    private readonly TempFolder _folder = new("forest-island");

    public void Dispose() => _folder.Dispose();

    private static bool BearBrown((int R, int G, int B) c) => c.R is >= 120 and <= 215 && c.G is >= 70 and <= 150 && c.B is >= 30 and <= 110 && c.R - c.B >= 60;

    private static bool FoxOrange((int R, int G, int B) c) => c.R >= 215 && c.G is >= 100 and <= 180 && c.B <= 100;

    private static bool Flame((int R, int G, int B) c) => c.R >= 240 && c.G >= 120 && c.B <= 140;

    [DisplayFact]
    public void TheForest_OpensFromTheMap_WithItsResidentsByTheCampfire()
    {
        var shot = Shot("forest.png", Forest);

        double bear = shot.Share(90, 430, 210, 650, BearBrown);
        double fox = shot.Share(710, 430, 830, 650, FoxOrange);
        double fire = shot.Share(450, 460, 510, 540, Flame);
        Assert.True(bear >= 0.2, $"the angler bear is not by the lake path: {bear:P0} brown");
        Assert.True(fox >= 0.2, $"the musician fox is not by the stump: {fox:P0} orange");
        Assert.True(fire >= 0.4, $"the campfire does not burn: {fire:P0} flame");
        Assert.True(shot.DistinctColours() > 2000, "the forest is drawn flat");
    }

    private ShotImage Shot(string name, string tap)
    {
        var png = _folder[name];
        var run = AppProcess.Run(["--frames", Opened.ToString(), "--tap", tap, "--screenshot", png, "--data-dir", _folder["data-" + name]]);
        Assert.True(run.ExitCode == 0, run.Describe());
        return ShotImage.Load(png);
    }
}
