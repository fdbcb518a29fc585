namespace App.Tests;

/// <summary>The workshop in the window, opened from the map as a child opens it: its resident stands in front and a locker opens at a tap.</summary>
public sealed class RepairRoomWindowTests : IDisposable
{
    // Top-left pixels at 1280x720. The workshop's button is at the left of the map's bottom row.
    private static readonly string WorkshopButton = $"295,480@{MapTaps.Frame}";
    private const int Shot = MapTaps.KitchenOpen + 40;
    private static readonly string TapLocker = $"560,400@{MapTaps.KitchenOpen + 10}";
    private static readonly (int X0, int Y0, int X1, int Y1) SawdyBelly = (300, 530, 400, 630);
    private static readonly (int X0, int Y0, int X1, int Y1) LockerInside = (520, 300, 605, 470);

    private readonly TempFolder _folder = new("workshop");

    public void Dispose() => _folder.Dispose();

    private static bool Blue((int R, int G, int B) c) => c.B >= 180 && c.R <= 140 && c.B - c.R >= 60;

    private static bool DeepBlue((int R, int G, int B) c) => c.B is >= 130 and <= 210 && c.G <= 140 && c.R <= 100;

    [DisplayFact]
    public void TheWorkshop_OpensFromTheMapWithItsResident_AndATapOpensALocker()
    {
        var opened = Run("workshop");
        var locker = Run("workshop-locker", "--tap", TapLocker);

        double blue = opened.Share(SawdyBelly.X0, SawdyBelly.Y0, SawdyBelly.X1, SawdyBelly.Y1, Blue);
        Assert.True(blue >= 0.3, $"the workshop's resident is not standing in front: {blue:P0} of his place is his blue");
        double inside = ShotChange.Appeared(opened, locker, LockerInside, DeepBlue);
        Assert.True(inside >= 0.3, $"the locker shows no shelves after the tap: {inside:P0} of its front turned to its inside");
    }

    private ShotImage Run(string name, params string[] input)
    {
        var png = _folder[name + ".png"];
        var run = AppProcess.Run(["--frames", Shot.ToString(), "--screenshot", png, "--data-dir", _folder["data-" + name], "--tap", WorkshopButton, .. input]);
        Assert.True(run.ExitCode == 0, run.Describe());
        var shot = ShotImage.Load(png);
        Assert.True(shot.Width == 1280 && shot.Height == 720, "the taps are aimed at a 1280x720 window");
        return shot;
    }
}
