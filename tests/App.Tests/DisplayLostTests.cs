namespace App.Tests;

/// <summary>A display that passes the game's check and then fails is a missing display to the player, not a crash.</summary>
public sealed class DisplayLostTests
{
    [DisplayFact]
    public void ADisplayGoneWhileTheWindowOpens_IsReportedWithTheNoDisplayExitCode()
    {
        var real = VanishingDisplay.RealSocket();
        Assert.True(real is not null, "the display named by DISPLAY has no local socket to stand in front of");

        // The game holds a connection while it checks the display and opens its window, the check makes one, and the
        // window its own: the display is gone before the window's connection, or half-way through it.
        foreach (var (connections, cut, reason) in new (int, int?, string)[]
        {
            (2, null, "stopped answering while the window was opening"),
            (3, 20000, "went away while the window was opening"),
        })
        {
            using var display = new VanishingDisplay(real!, connections, cut);
            using var data = new TempFolder("displaylost");

            using var authority = new TempFolder("displaylost-auth");
            var run = AppProcess.Run(["--frames", "5", "--data-dir", data.Path], display.Environment(authority["Xauthority"]));

            Assert.True(run.ExitCode == 3, run.Describe());
            Assert.Contains("Plinkets cannot open its window: ", run.Stderr);
            Assert.Contains(reason, run.Stderr);
            Assert.Empty(Directory.EnumerateFileSystemEntries(data.Path));
        }
    }
}
