/*
 * Opens a location by a tap on the map, takes a screenshot and checks that each resident or object
 * fills enough of its expected place with its own colour. Both tests only supply data; AssertShows
 * does the run and the checks. The areas and tap points are window pixels, so a change to the
 * map's layout, a scene or the window size means measuring them again.
 */
namespace App.Tests;

/// <summary>The forest and the island in the window, each opened from the map as a child opens it.</summary>
public sealed class ForestIslandWindowTests : IDisposable
{
    // The locations' buttons on the map at 1280x720, tapped once the map is up.
    private static readonly string Forest = $"295,250@{MapTaps.Frame}";
    private static readonly string Island = $"985,480@{MapTaps.Frame}";

    // A frame by which the tapped location has opened and its curtain has gone.
    private const int Opened = MapTaps.KitchenOpen + 40;

    private readonly TempFolder _folder = new("forest-island");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The gap between red and blue keeps out greyish browns: (120, 100, 70) is within all three
    /// ranges but fails, as 120 - 70 is only 50.
    /// </summary>
    private static bool BearBrown((int R, int G, int B) c) => c.R is >= 120 and <= 215 && c.G is >= 70 and <= 150 && c.B is >= 30 and <= 110 && c.R - c.B >= 60;

    private static bool FoxOrange((int R, int G, int B) c) => c.R >= 215 && c.G is >= 100 and <= 180 && c.B <= 100;

    private static bool Flame((int R, int G, int B) c) => c.R >= 240 && c.G >= 120 && c.B <= 140;

    /// <summary>
    /// Accepts a slightly bluish grey: (150, 155, 165) passes, with red and green 5 apart and blue
    /// 15 above red. A warm grey, with blue below red, fails.
    /// </summary>
    private static bool KoalaGrey((int R, int G, int B) c) => c.R is >= 120 and <= 200 && Math.Abs(c.R - c.G) <= 14 && c.B - c.R is >= 0 and <= 30;

    private static bool TurtleGreen((int R, int G, int B) c) => c.G >= 150 && c.G - c.R >= 50 && c.G - c.B >= 50;

    private static bool SunYellow((int R, int G, int B) c) => c.R >= 240 && c.G >= 170 && c.B <= 110;

    [DisplayFact]
    public void TheForest_OpensFromTheMap_WithItsResidentsByTheCampfire() => AssertShows("forest.png", Forest,
        ("the angler bear", (90, 430, 210, 650), BearBrown, 0.2),
        ("the musician fox", (710, 430, 830, 650), FoxOrange, 0.2),
        ("the campfire's flame", (450, 460, 510, 540), Flame, 0.4));

    [DisplayFact]
    public void TheIsland_OpensFromTheMap_WithItsResidentsUnderTheSun() => AssertShows("island.png", Island,
        ("the koala", (140, 440, 270, 650), KoalaGrey, 0.2),
        ("the turtle", (810, 440, 935, 650), TurtleGreen, 0.2),
        ("the sun", (570, 70, 630, 140), SunYellow, 0.4));

    private void AssertShows(string name, string tap, params (string What, (int X0, int Y0, int X1, int Y1) Area, Func<(int R, int G, int B), bool> Colour, double Least)[] things)
    {
        var png = _folder[name];
        // The data folder is named after the screenshot, so each location starts from a fresh
        // state.
        var run = AppProcess.Run(["--frames", Opened.ToString(), "--tap", tap, "--screenshot", png, "--data-dir", _folder["data-" + name]]);
        Assert.True(run.ExitCode == 0, run.Describe());
        var shot = ShotImage.Load(png);

        foreach (var (what, (x0, y0, x1, y1), colour, least) in things)
        {
            double share = shot.Share(x0, y0, x1, y1, colour);
            Assert.True(share >= least, $"{what} is not where the child sees it: {share:P0} of its place has its colour");
        }

        // Guards against a scene that has the right colours in the right places but is drawn in
        // plain fills, without its shaded artwork.
        Assert.True(shot.DistinctColours() > 2000, name + " is drawn flat");
    }
}
