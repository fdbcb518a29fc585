/*
 * Checks the game's command line at three depths. Good arguments go straight to AppOptions.Parse
 * and the resulting options are compared; bad ones and --help go through Program.Run in this
 * process, with string writers catching the output; display failures run the built game as a child
 * process through AppProcess, since they depend on its environment. Exit codes are part of what is
 * checked: 0 for help, 2 for bad arguments and 3 for a window that cannot open.
 */
using System.Numerics;
using Plinkets.App;
using Stage.Raylib;

namespace App.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Values may follow a space or an equals sign. A value with a single leading dash, such as
    /// -shot.png, is accepted, while the bad rows below show that one starting with another
    /// option's name counts as missing.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, null, null, null)]
    [InlineData(new[] { "--frames", "60" }, 60, null, null, null)]
    [InlineData(new[] { "--frames=1", "--screenshot=a b.png" }, 1, "a b.png", null, null)]
    [InlineData(new[] { "--data-dir", "/tmp/p", "--scene", "LOC_Kitchen" }, null, null, "/tmp/p", "LOC_Kitchen")]
    [InlineData(new[] { "--screenshot", "-shot.png" }, null, "-shot.png", null, null)]
    public void GoodOptions_AreRead(string[] args, int? frames, string? screenshot, string? dataDir, string? scene)
    {
        var options = AppOptions.Parse(args);

        // Comparing whole objects also checks that options absent from the arguments stay at their
        // defaults.
        Assert.Equal(new AppOptions { Frames = frames, ScreenshotPath = screenshot, DataDirectory = dataDir, SceneName = scene }, options);
    }

    public static TheoryData<string[], ScriptedStroke[]> Scripts => new()
    {
        { ["--tap", "280,480@5"], [ScriptedStroke.Tap(5, new Vector2(280, 480))] },
        { ["--drag=0,719:1279,0@1+60"], [ScriptedStroke.Drag(1, new Vector2(0, 719), new Vector2(1279, 0), 60)] },
        {
            // Given order is kept; a stroke may begin on the frame after the last one is released.
            ["--drag", "10,20:30,40@20+5", "--tap", "7,8@3", "--tap", "7,8@27"],
            [ScriptedStroke.Drag(20, new Vector2(10, 20), new Vector2(30, 40), 5), ScriptedStroke.Tap(3, new Vector2(7, 8)), ScriptedStroke.Tap(27, new Vector2(7, 8))]
        },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void TapsAndDrags_AreRead(string[] args, ScriptedStroke[] expected)
    {
        // Element order counts here: the last row expects frames 20, 3, 27 as typed, although
        // ScriptedPointer sorts its own array by frame.
        Assert.Equal(expected, AppOptions.Parse(args).Strokes);
    }

    /// <summary>
    /// The first string of a row is text expected in the error, and the rest are the arguments. In
    /// the overlap rows a drag at 5+4 is released on frame 5 + 4 + 1 = 10, where the tap begins,
    /// and a tap on 3 is released on 4. The message names the earlier stroke first even when it was
    /// typed second. 99999999999 is a whole number too large for an int.
    /// </summary>
    [Theory]
    [InlineData("unknown option \"--fps\"", "--fps", "30")]
    [InlineData("unexpected argument \"shot.png\"", "shot.png")]
    [InlineData("unexpected argument \"-f\"", "-f")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--screenshot", "a.png")]
    [InlineData("--frames needs a value", "--frames=")]
    [InlineData("--frames needs a whole number of 1 or more, not \"0\"", "--frames", "0")]
    [InlineData("--frames needs a whole number of 1 or more, not \"-5\"", "--frames", "-5")]
    [InlineData("--frames needs a whole number of 1 or more, not \"1.5\"", "--frames", "1.5")]
    [InlineData("--frames needs a whole number of 1 or more, not \"99999999999\"", "--frames", "99999999999")]
    [InlineData("--screenshot is given more than once", "--screenshot", "a.png", "--screenshot", "b.png")]
    [InlineData("--data-dir needs a value", "--data-dir", " ")]
    [InlineData("--scene needs a scene name, not a path: \"../../etc/passwd\"", "--scene", "../../etc/passwd")]
    [InlineData("--tap needs X,Y@FRAME with whole numbers and a frame of 1 or more, not \"5,5\"", "--tap", "5,5")]
    [InlineData("--tap needs X,Y@FRAME with whole numbers and a frame of 1 or more, not \"5,5@0\"", "--tap", "5,5@0")]
    [InlineData("--tap needs X,Y@FRAME with whole numbers and a frame of 1 or more, not \"-5,5@1\"", "--tap", "-5,5@1")]
    [InlineData("--drag needs X1,Y1:X2,Y2@FRAME+FRAMES with whole numbers, a frame of 1 or more and 1 or more frames, not \"1,2:3,4@5\"", "--drag", "1,2:3,4@5")]
    [InlineData("not \"1,2>3,4@5+6\"", "--drag", "1,2>3,4@5+6")]
    [InlineData("not \"1,2:3@5+6\"", "--drag", "1,2:3@5+6")]
    [InlineData("not \"1,2:3,4:5,6@5+6\"", "--drag", "1,2:3,4:5,6@5+6")]
    [InlineData("not \"1,2:3,4@0+6\"", "--drag", "1,2:3,4@0+6")]
    [InlineData("not \"1,2:3,4@5+0\"", "--drag", "1,2:3,4@5+0")]
    [InlineData("not \"1,2:3,4@5+6+7\"", "--drag", "1,2:3,4@5+6+7")]
    [InlineData("not \"1.5,2:3,4@5+6\"", "--drag", "1.5,2:3,4@5+6")]
    [InlineData("not \"1,2:3,4@5+99999999999\"", "--drag", "1,2:3,4@5+99999999999")]
    [InlineData("--drag needs a value", "--drag")]
    [InlineData("the taps and drags starting on frames 5 and 10 overlap: the one on frame 5 holds the pointer until frame 10",
        "--tap", "1,1@10", "--drag", "1,1:2,2@5+4")]
    [InlineData("the taps and drags starting on frames 3 and 4 overlap", "--tap", "1,1@3", "--tap", "2,2@4")]
    public void BadOptions_ExitWithTheReasonAndTheUsage(string reason, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = Program.Run(args, stdout, stderr);

        Assert.Equal(2, code);
        Assert.Contains(reason, stderr.ToString());
        // This piece of the usage text appears in none of the expected reasons, so finding it
        // shows the usage was printed as well.
        Assert.Contains("--screenshot FILE", stderr.ToString());
        Assert.Equal(string.Empty, stdout.ToString());
    }

    [Fact]
    public void Help_PrintsTheUsage_AndSucceeds()
    {
        var stdout = new StringWriter();

        // Help that was asked for belongs on standard output, unlike the usage after a mistake,
        // which goes to standard error.
        int code = Program.Run(["--help"], stdout, new StringWriter());

        Assert.Equal(0, code);
        Assert.Contains("--data-dir DIR", stdout.ToString());
        Assert.Contains("--drag X1,Y1:X2,Y2@FRAME+FRAMES", stdout.ToString());
    }

    /// <summary>
    /// Rows hold DISPLAY, WAYLAND_DISPLAY and part of the expected reason. The last one needs a
    /// display number with no server behind it, so it is looked up when the rows are built.
    /// </summary>
    public static TheoryData<string?, string?, string> Displays => new()
    {
        { null, null, "no display is available (DISPLAY is not set)" },
        { null, "wayland-0", "needs an X11 display" },
        { $":{UnusedDisplayNumber()}", null, "does not answer" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void WithoutAUsableDisplay_TheGameSaysSo_WithItsOwnExitCode(string? display, string? wayland, string reason)
    {
        using var data = new TempFolder("nodisplay");

        // AppProcess removes a variable whose value is null, so the child does not inherit the
        // display of the session running the tests.
        var run = AppProcess.Run(
            ["--frames", "5", "--data-dir", data.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });

        // The exit code is null when the time limit killed the game; Describe puts that and the
        // printed output into the failure message.
        Assert.True(run.ExitCode == 3, run.Describe());
        Assert.Contains("Plinkets cannot open its window: ", run.Stderr);
        Assert.Contains(reason, run.Stderr);
        // Lines of a .NET stack trace start this way, so their absence shows the failure was
        // reported as a plain message.
        Assert.DoesNotContain("   at ", run.Stdout + run.Stderr);
        // An empty folder shows the game gave up before writing anything to its data directory.
        Assert.Empty(Directory.EnumerateFileSystemEntries(data.Path));
    }

    /// <summary>
    /// A local X server on Linux normally leaves a socket and a lock file named after its number,
    /// so a number with neither is taken as unused. If 77 has a socket and 78 just a lock file, the
    /// result is 79.
    /// </summary>
    private static int UnusedDisplayNumber()
    {
        int n = 77;
        while (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
        {
            n++;
        }

        return n;
    }
}
