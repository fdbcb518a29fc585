namespace App.Tests;

/// <summary>
/// Two runs of the test scene in the window, made once for the tests that read them: one untouched, one played
/// with scripted drags. Started on first use, so a class whose tests are skipped runs nothing.
/// </summary>
public sealed class ManipulationWindowRuns : IDisposable
{
    // Top-left window pixels of the scene's camera at 1280x720, where the items stand at the start and where
    // the drags leave them (the bowl's slot, the back half of the table top, the floor in front).
    public const string CarrotToTable = "451,458:827,319@10+30";
    public const string AppleToBowl = "545,415:385,397@60+30";
    public const string BottleOntoCup = "597,438:671,412@110+30";

    // The bottle stays by the pour and stands in front of the cup, hiding the water; it is carried away.
    public const string BottleAway = "671,445:600,560@180+30";

    // The carrot bed grows a new carrot 2 s after the old one is taken and lets it grow in for 1 s; the last drag
    // ends on frame 211. At most 60 frames a second, so 300 frames are at least 5 s of the game's time.
    public const int Frames = 300;

    private readonly TempFolder _folder = new("manipulation");
    private readonly Lazy<(ShotImage Before, ShotImage After)> _shots;

    public ManipulationWindowRuns()
    {
        _shots = new Lazy<(ShotImage, ShotImage)>(Play);
    }

    public ShotImage Before => _shots.Value.Before;

    public ShotImage After => _shots.Value.After;

    public void Dispose() => _folder.Dispose();

    private (ShotImage, ShotImage) Play()
    {
        var before = _folder["before.png"];
        var after = _folder["after.png"];
        var untouched = Task.Run(() => AppProcess.Run(
            ["--scene", "ManipulationTest", "--frames", "30", "--screenshot", before, "--data-dir", _folder["data-before"]]));
        var played = Task.Run(() => AppProcess.Run(
            ["--scene", "ManipulationTest", "--frames", Frames.ToString(), "--screenshot", after, "--data-dir", _folder["data-after"],
             "--drag", CarrotToTable, "--drag", AppleToBowl, "--drag", BottleOntoCup, "--drag", BottleAway]));

        Assert.True(untouched.Result.ExitCode == 0, untouched.Result.Describe());
        Assert.True(played.Result.ExitCode == 0, played.Result.Describe());
        var shots = (ShotImage.Load(before), ShotImage.Load(after));
        Assert.True(shots.Item1.Width == 1280 && shots.Item1.Height == 720, "the drags are aimed at a 1280x720 window");
        return shots;
    }
}
