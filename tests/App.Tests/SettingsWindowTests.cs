/*
 * Runs the game as a child process with scripted taps and drags, then judges its saved screenshot
 * by the share of a box's pixels that a colour predicate accepts. Each test needs two runs: the
 * first only opens the gate, so that AskedShape can read from its log which shape was asked for,
 * and the second holds that shape and taps on from there. This works only while both runs ask for
 * the same shape, so they share the same settings tap. The runs keep separate data folders inside
 * one temporary folder, which Dispose removes.
 */
using System.Text.RegularExpressions;

namespace App.Tests;

/// <summary>
/// The grown-ups' way in the window: the map's settings button shows the parental gate, the named shape held for two
/// seconds opens the settings, and their credits scroll.
/// </summary>
public sealed class SettingsWindowTests : IDisposable
{
    private const string SettingsTap = "1216,64@280";
    private const int HoldFrom = 300;

    /// <summary>
    /// Indexed by the number in the gate's log line: 0 is the red circle, 1 the blue square, 2 the
    /// green triangle. The order must match the game's, and the centres must match the boxes probed
    /// on the gate.
    /// </summary>
    private static readonly string[] ShapeCentres = ["410,420", "640,420", "870,420"];

    private readonly TempFolder _folder = new("settings");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The margins over green and blue matter as much as the brightness: white (255,255,255) passes
    /// the first test but fails 255 &gt; 315.
    /// </summary>
    private static bool IsGateRed((int R, int G, int B) c) => c.R > 200 && c.R > c.G + 60 && c.R > c.B + 60;

    private static bool IsGateBlue((int R, int G, int B) c) => c.B > 200 && c.B > c.R + 40;

    private static bool IsGateGreen((int R, int G, int B) c) => c.G > 150 && c.G > c.B + 60 && c.G > c.R;

    private static bool IsDepartmentOrange((int R, int G, int B) c) => c.R > 200 && c.G > 90 && c.G < 150 && c.B < 90;

    private static bool IsNameBrown((int R, int G, int B) c) => c.R is > 90 and < 150 && c.G is > 55 and < 100 && c.B < 70;

    private static bool IsPageCream((int R, int G, int B) c) => c.R > 245 && c.G > 240 && c.B > 225;

    private static bool IsHeadingPurple((int R, int G, int B) c) => c.R is > 60 and < 140 && c.G < 90 && c.B is > 90 and < 170;

    /// <summary>
    /// Accepts a bluish grey only. A strong blue such as (80,160,220) fails because red and blue
    /// lie 140 apart.
    /// </summary>
    private static bool IsPotSteel((int R, int G, int B) c) => Math.Abs(c.R - c.B) < 60 && c.B > 120 && c.B < 240 && c.B > c.R;

    private static int AskedShape(string dataDir)
    {
        var log = File.ReadAllText(Path.Combine(dataDir, "plinkets.log"));
        // Takes the first match in the log. The class [0-2] keeps the parsed number within
        // ShapeCentres.
        var match = Regex.Match(log, "Parental gate: the shape asked for is ([0-2])");
        Assert.True(match.Success, "the settings button showed no parental gate");
        return int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [DisplayFact]
    public void TheSettingsButton_ShowsTheGate_AndHoldingItsShapeLeadsToTheCredits()
    {
        var gateShot = _folder["shots/gate.png"];
        var gateData = _folder["gate"];
        var gate = AppProcess.Run(["--frames", "320", "--tap", SettingsTap, "--screenshot", gateShot, "--data-dir", gateData]);
        Assert.True(gate.ExitCode == 0, gate.Describe());
        var gateImage = ShotImage.Load(gateShot);
        Assert.True(gateImage.Share(370, 380, 450, 460, IsGateRed) > 0.6, "no red circle on the gate");
        Assert.True(gateImage.Share(600, 380, 680, 460, IsGateBlue) > 0.6, "no blue square on the gate");
        // A triangle does not fill the 80 by 80 box used for the other shapes, so only 40 by 40
        // pixels from its centre line down are probed.
        Assert.True(gateImage.Share(850, 420, 890, 460, IsGateGreen) > 0.6, "no green triangle on the gate");

        // An unattended run draws the same chances, so the same taps meet the same shape again.
        var shape = AskedShape(gateData);
        var creditsShot = _folder["shots/credits.png"];
        var creditsData = _folder["credits"];
        // A drag that starts and ends at one point is a hold. For shape 1 this gives
        // "640,420:640,420@300+140", which ends at 440, before the next tap at 500.
        var hold = $"{ShapeCentres[shape]}:{ShapeCentres[shape]}@{HoldFrom}+140";
        var credits = AppProcess.Run(["--frames", "720", "--tap", SettingsTap, "--drag", hold, "--tap", "815,285@500",
            "--screenshot", creditsShot, "--data-dir", creditsData]);
        Assert.True(credits.ExitCode == 0, credits.Describe());
        // Guards the assumption behind the hold: had this run asked for another shape, the checks
        // below would fail for a misleading reason.
        Assert.Equal(shape, AskedShape(creditsData));

        var image = ShotImage.Load(creditsShot);
        Assert.True(image.Share(370, 380, 450, 460, IsGateRed) < 0.05, "the gate is still shown");
        // Thin letters cover little of their box, so the threshold is low: 0.005 of 680 by 360
        // pixels is about 1,224 pixels.
        Assert.True(image.Share(300, 210, 980, 570, IsDepartmentOrange) > 0.005, "no department line of the credits");
        Assert.True(image.Share(300, 210, 980, 570, IsNameBrown) > 0.005, "no name line of the credits");
        // A strip ten pixels high just above the credits' box, where scrolled text would show if
        // it were not clipped.
        Assert.True(image.Share(300, 190, 980, 200, IsNameBrown) < 0.01, "the credits run out over their frame");
    }

    [DisplayFact]
    public void InRussian_TheSettingsManualButton_ShowsTheLocalManualWithItsTextAndPictures()
    {
        var russian = new Dictionary<string, string?> { ["LC_ALL"] = "ru_RU.UTF-8", ["LANG"] = "ru_RU.UTF-8" };
        // The probe runs under the same Russian environment as the real run, so the two differ
        // only in what follows the gate.
        var probe = AppProcess.Run(["--frames", "300", "--tap", SettingsTap, "--data-dir", _folder["probe"]], russian);
        Assert.True(probe.ExitCode == 0, probe.Describe());
        var centre = ShapeCentres[AskedShape(_folder["probe"])];

        var shot = _folder["shots/manual.png"];
        // The tap at 480 must come after the hold ends at 440, and the remaining 80 frames give
        // the manual time to appear.
        var run = AppProcess.Run(["--frames", "560", "--tap", SettingsTap, "--drag", $"{centre}:{centre}@{HoldFrom}+140", "--tap", "617,473@480",
            "--screenshot", shot, "--data-dir", _folder["manual"]], russian);
        Assert.True(run.ExitCode == 0, run.Describe());

        var image = ShotImage.Load(shot);
        Assert.True(image.Share(20, 20, 1260, 700, IsPageCream) > 0.6, "no page over the game");
        Assert.True(image.Share(200, 30, 700, 80, IsHeadingPurple) > 0.02, "no heading at the top of the manual");
        Assert.True(image.Share(200, 100, 1080, 180, c => c.R < 90 && c.G < 90 && c.B < 90) > 0.02, "no text under the heading");
        Assert.True(image.Share(580, 430, 700, 520, IsPotSteel) > 0.2, "no picture of the kitchen in the manual");
    }
}
