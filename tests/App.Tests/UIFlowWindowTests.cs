/*
 * Follows the player's path through the game's screens in a child process and recognises each
 * screen by coloured areas at fixed window positions. The first test compares an early and a later
 * moment of two separate runs. The second acts while the game is still running: it starts the run
 * on a task, watches the log until the kitchen loads, sends a real Escape key to the window, and
 * then waits for the run to end and save its picture.
 */
namespace App.Tests;

/// <summary>The game's own screens in the window: the start screen, the map, a location opened from it and left with Escape.</summary>
public sealed class UIFlowWindowTests : IDisposable
{
    private readonly TempFolder _folder = new("uiflow");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Blue must be strong and red clearly weaker, so white clouds or a grey panel do not count:
    /// (100,190,230) passes, (240,240,240) does not.
    /// </summary>
    private static bool IsSea((int R, int G, int B) c) => c.B > 180 && c.G > 140 && c.R < 160;

    private static bool IsBarOrange((int R, int G, int B) c) => c.R > 230 && c.G > 140 && c.G < 230 && c.B < 120;

    private static bool IsWhite((int R, int G, int B) c) => c.R > 235 && c.G > 235 && c.B > 235;

    private static bool IsPotSteel((int R, int G, int B) c) => Math.Abs(c.R - c.B) < 60 && c.B > 120 && c.B < 240 && c.B > c.R;

    [DisplayFact]
    public void TheStartUp_ShowsTheStartScreen_ThenTheMapWithTheKitchen()
    {
        var start = _folder["shots/start.png"];
        var map = _folder["shots/map.png"];

        var early = AppProcess.Run(["--frames", "40", "--screenshot", start, "--data-dir", _folder["data1"]]);
        // Uses its own data folder, so nothing the first run saved can affect this start.
        var later = AppProcess.Run(["--frames", "250", "--screenshot", map, "--data-dir", _folder["data2"]]);

        Assert.True(early.ExitCode == 0, early.Describe());
        Assert.True(later.ExitCode == 0, later.Describe());
        var first = ShotImage.Load(start);
        // Covers only the left part of the bar, 350 to 540 of the 350 to 940 probed later, because
        // at frame 40 it is still filling.
        Assert.True(first.Share(350, 495, 540, 530, IsBarOrange) > 0.5, "no loading bar filling on the start screen");
        Assert.True(first.Share(460, 220, 820, 350, IsWhite) > 0.05, "no title on the start screen");
        Assert.True(first.Share(0, 0, 100, 60, IsSea) > 0.8, "the start screen's picture does not fill the window");

        var second = ShotImage.Load(map);
        // Without this, a bar left over the map would go unnoticed, since the checks below look
        // elsewhere.
        Assert.True(second.Share(350, 495, 940, 530, IsBarOrange) < 0.05, "the loading bar is still there on the map");
        Assert.True(second.Share(590, 120, 690, 200, IsPotSteel) > 0.3, "no kitchen button (the pot) at the top of the map");
        Assert.True(second.Share(0, 0, 100, 60, IsSea) > 0.8, "no sea around the map");
    }

    [DisplayFact]
    public void EscapeInTheKitchen_ReturnsToTheMap()
    {
        var shot = _folder["shots/back.png"];
        var data = _folder["data"];
        var log = Path.Combine(data, "plinkets.log");
        int pid = 0;

        // Run blocks until the game exits, so it goes on a task. The callback hands over the
        // process id, which the key press needs to find the window.
        var run = Task.Run(() => AppProcess.Run(["--frames", "900", "--tap", MapTaps.Kitchen, "--screenshot", shot, "--data-dir", data], started: id => pid = id));
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        // Stops at the log line, at the game's end or after 60 seconds. The log is read only once
        // it exists, as opening it earlier would throw.
        while (DateTime.UtcNow < deadline && !run.IsCompleted && !(File.Exists(log) && ReadShared(log).Contains("Loading: LOC_Kitchen", StringComparison.Ordinal)))
        {
            Thread.Sleep(100);
        }

        // The message is built even when the check passes, so Result is read only for a finished
        // run; otherwise this line would wait for the game to end.
        Assert.False(run.IsCompleted, "the game ended before it opened the kitchen:\n" + (run.IsCompleted ? run.Result.Describe() : string.Empty));
        // The curtain opens before the kitchen takes keys.
        Thread.Sleep(1500);
        Assert.True(X11Keyboard.Press(pid, X11Keyboard.Escape), "the game's window was not found on the display");
        // Waits here until the game has run all its 900 frames, so the picture shows the screen
        // well after Escape.
        var result = run.Result;

        Assert.True(result.ExitCode == 0, result.Describe());
        var image = ShotImage.Load(shot);
        Assert.True(image.Share(0, 0, 100, 60, IsSea) > 0.8, "Escape did not bring the map back: no sea in the corner");
        Assert.True(image.Share(590, 120, 690, 200, IsPotSteel) > 0.3, "no kitchen button on the map after Escape");
    }

    private static string ReadShared(string path)
    {
        // The game may still hold the log open for writing, so this open must allow other writers;
        // File.ReadAllText does not and could fail with a sharing error.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
