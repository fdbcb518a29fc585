namespace App.Tests;

/// <summary>The rooms in the window, each opened from the map as a child opens it: what is there shows, and a tap works.</summary>
public sealed class RoomsWindowTests : IDisposable
{
    // Top-left pixels at 1280x720. Pib's room's button is at the right of the map's top row; the room has opened
    // and its curtain has gone by the kitchen's frame.
    private static readonly string PibRoomButton = $"986,252@{MapTaps.Frame}";
    private const int Open = MapTaps.KitchenOpen;
    private const int Shot = Open + 40;
    private static readonly string TapTv = $"890,370@{Open + 10}";
    private static readonly (int X0, int Y0, int X1, int Y1) TvScreen = (845, 345, 915, 400);
    private static readonly (int X0, int Y0, int X1, int Y1) TibboBelly = (165, 540, 245, 640);

    // The garden's button is at the bottom middle of the map; the shovel, carried from the left edge onto the left bed
    // (the view scrolls left meanwhile), digs it.
    private static readonly string GardenButton = $"640,583@{MapTaps.Frame}";
    private static readonly string ShovelOntoBed = $"65,540:310,490@{Open + 10}+20";
    private const int Dug = Open + 100;
    private static readonly (int X0, int Y0, int X1, int Y1) LeftBedEarth = (335, 478, 515, 505);
    private static readonly (int X0, int Y0, int X1, int Y1) MimsyBelly = (280, 540, 380, 650);

    private readonly TempFolder _folder = new("rooms");

    public void Dispose() => _folder.Dispose();

    private static bool SunnyYellow((int R, int G, int B) c) => c.R >= 220 && c.G >= 170 && c.B <= 140;

    private static bool Pink((int R, int G, int B) c) => c.R >= 200 && c.B >= 120 && c.G <= 140;

    private static bool Furrow((int R, int G, int B) c) => c.R is >= 60 and <= 110 && c.G is >= 35 and <= 75 && c.B <= 50;

    private static bool CartoonSky((int R, int G, int B) c) => c.B >= 220 && c.G >= 190 && c.R is >= 120 and <= 225;

    [DisplayFact]
    public void PibRoom_OpensFromTheMapWithItsResident_AndATapSwitchesTheTvOn()
    {
        var opened = Run("pibroom");
        var tv = Run("pibroom-tv", "--tap", TapTv);

        double yellow = opened.Share(TibboBelly.X0, TibboBelly.Y0, TibboBelly.X1, TibboBelly.Y1, SunnyYellow);
        Assert.True(yellow >= 0.3, $"the room's resident is not standing in front: {yellow:P0} of his place is his yellow");
        double sky = ShotChange.Appeared(opened, tv, TvScreen, CartoonSky);
        Assert.True(sky >= 0.3, $"the TV shows no cartoon after the tap: {sky:P0} of its screen turned sky blue");
    }

    [DisplayFact]
    public void TheGarden_OpensFromTheMapWithItsResident_AndTheShovelDigsABed()
    {
        var opened = Run("garden", GardenButton, Dug);
        var dug = Run("garden-dug", GardenButton, Dug, "--drag", ShovelOntoBed);

        double pink = opened.Share(MimsyBelly.X0, MimsyBelly.Y0, MimsyBelly.X1, MimsyBelly.Y1, Pink);
        Assert.True(pink >= 0.3, $"the garden's resident is not standing in front: {pink:P0} of her place is her pink");
        double furrows = ShotChange.Appeared(opened, dug, LeftBedEarth, Furrow);
        Assert.True(furrows >= 0.05, $"the bed shows no furrows after the shovel: {furrows:P0} of its earth turned dark");
    }

    private ShotImage Run(string name, params string[] input) => Run(name, PibRoomButton, Shot, input);

    private ShotImage Run(string name, string button, int frames, params string[] input)
    {
        var png = _folder[name + ".png"];
        var run = AppProcess.Run(["--frames", frames.ToString(), "--screenshot", png, "--data-dir", _folder["data-" + name], "--tap", button, .. input]);
        Assert.True(run.ExitCode == 0, run.Describe());
        var shot = ShotImage.Load(png);
        Assert.True(shot.Width == 1280 && shot.Height == 720, "the taps are aimed at a 1280x720 window");
        return shot;
    }
}
