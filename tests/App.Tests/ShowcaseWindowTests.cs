/*
 * Runs the game twice as a child process: once to see the showcase button and learn from the log
 * which shape the gate asks for, and once to hold that shape and photograph the page behind it.
 * Mirrored fills each run's data folder with a small local page before the game starts, so the
 * page has known content to show. Both runs use the same tap and the English environment, and the
 * second checks that it was asked for the same shape before its picture is judged.
 */
using System.Text.RegularExpressions;

namespace App.Tests;

/// <summary>The showcase in the window: the map's showcase button, the parental gate, then the mirrored pages full screen.</summary>
public sealed class ShowcaseWindowTests : IDisposable
{
    private const string ShowcaseTap = "1116,64@280";
    private const int HoldFrom = 300;

    /// <summary>
    /// The log's shape number picks the point to hold, so the order here must follow the game's
    /// numbering.
    /// </summary>
    private static readonly string[] ShapeCentres = ["410,420", "640,420", "870,420"];

    // The game reads the desktop's language from these; English, so the showcase uses its English folder.
    private static readonly Dictionary<string, string?> English = new() { ["LC_ALL"] = "en_US.UTF-8", ["LC_MESSAGES"] = null, ["LANG"] = "en_US.UTF-8" };

    /// <summary>
    /// The screenshots and both data folders live in here, so they last until the test's checks are
    /// done.
    /// </summary>
    private readonly TempFolder _folder = new("showcase");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The upper limit on blue rejects pure white: (255,255,255) fails, while a warm paper tone
    /// such as (255,250,240) passes.
    /// </summary>
    private static bool IsPaper((int R, int G, int B) c) => c.R > 245 && c.G > 240 && c.B > 230 && c.B < 250;

    private static bool IsHeadingPurple((int R, int G, int B) c) => c.R is > 70 and < 130 && c.G < 90 && c.B is > 90 and < 150;

    // The button's purple, as the gate's dim leaves it: blue above red above green, unlike the sea and the sky.
    private static bool IsShowcasePurple((int R, int G, int B) c) => c.B > 90 && c.B > c.R + 20 && c.R > c.G + 15;

    [DisplayFact]
    public void TheShowcaseButton_OpensTheGate_AndPastItTheMirroredPageFillsTheWindow()
    {
        var firstData = Mirrored("first");
        var gateShot = _folder["shots/gate.png"];
        var first = AppProcess.Run(["--frames", "300", "--tap", ShowcaseTap, "--screenshot", gateShot, "--data-dir", firstData], English);
        Assert.True(first.ExitCode == 0, first.Describe());
        // The box is 60 by 60 pixels centred on the tapped point (1116,64). The picture is taken
        // with the gate already open, hence the dimmed purple.
        Assert.True(ShotImage.Load(gateShot).Share(1086, 34, 1146, 94, IsShowcasePurple) > 0.3, "no showcase button on the map");
        var shape = AskedShape(firstData);

        var pageData = Mirrored("page");
        var pageShot = _folder["shots/page.png"];
        // Starts and ends the drag on the same point, which makes it a hold. It begins 20 after
        // the tap at 280, once the gate has been asked for.
        var hold = $"{ShapeCentres[shape]}:{ShapeCentres[shape]}@{HoldFrom}+140";
        var page = AppProcess.Run(["--frames", "560", "--tap", ShowcaseTap, "--drag", hold, "--screenshot", pageShot, "--data-dir", pageData], English);
        Assert.True(page.ExitCode == 0, page.Describe());
        Assert.Equal(shape, AskedShape(pageData));

        var image = ShotImage.Load(pageShot);
        // The box is the whole 1280 by 720 window, so a page shown in a smaller frame would fall
        // short of 0.9.
        Assert.True(image.Share(0, 0, 1280, 720, IsPaper) > 0.9, "the page does not fill the window");
        Assert.True(image.Share(200, 25, 600, 80, IsHeadingPurple) > 0.02, "no heading of the mirrored page");
    }

    private static int AskedShape(string dataDir)
    {
        // Read only after the run has returned, when the game no longer writes to its log.
        var log = File.ReadAllText(Path.Combine(dataDir, "plinkets.log"));
        var match = Regex.Match(log, "Parental gate: the shape asked for is ([0-2])");
        Assert.True(match.Success, "the showcase button showed no parental gate");
        return int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    // A complete local copy, as an earlier start would have mirrored it.
    private string Mirrored(string name)
    {
        // The caller passes this same folder as --data-dir, so the copy must be written before the
        // run starts.
        var data = _folder[name];
        var mirror = data + "/MarketV3//com.lumox.market/MarketV3/English";
        Directory.CreateDirectory(mirror);
        // The h1 is what the purple heading check looks for. The closing quotes set the margin
        // that is stripped from each line, so the file starts at its first tag.
        File.WriteAllText(Path.Combine(mirror, "android_index.html"), """
            <html><head><title>More games</title></head><body>
            <h1>More games from us</h1>
            <p>Games for little hands: puzzles, colours and music.</p>
            <p><a href="webview://com.lumox.puzzles">Puzzle Garden</a></p>
            <p><a href="webview://close">Close</a></p>
            </body></html>
            """);
        // The key must stay equal to the name of the page file written above.
        File.WriteAllText(Path.Combine(mirror, "android_files.json"), """{"android_index.html":1772359200}""");
        return data;
    }
}
