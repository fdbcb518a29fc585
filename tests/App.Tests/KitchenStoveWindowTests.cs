namespace App.Tests;

/// <summary>The kitchen in the window: a tap lights the burner under the frying pan, and bread put in the pan fries there.</summary>
public sealed class KitchenStoveWindowTests : IDisposable
{
    // Top-left window pixels at 1280x720, once the kitchen has been opened from the map: the left knob of the stove,
    // then the slice of bread from the table into the frying pan (the view scrolls a little toward the stove while the
    // slice travels). The shot is taken just after.
    private const int Open = MapTaps.KitchenOpen;
    private static readonly string TapLeftKnob = $"85,380@{Open + 10}";
    private static readonly string BreadIntoPan = $"745,350:80,340@{Open + 20}+30";
    private const int Shot = Open + 80;
    private static readonly (int X0, int Y0, int X1, int Y1) Hob = (30, 270, 300, 400);

    private readonly TempFolder _folder = new("kitchen-stove");

    public void Dispose() => _folder.Dispose();

    private static bool FlameBlue((int R, int G, int B) c) => c.B >= 180 && c.R <= 120 && c.G is >= 60 and <= 200;

    private static bool SizzleCream((int R, int G, int B) c) => c.R >= 240 && c.G >= 230 && c.B is >= 150 and <= 215;

    [DisplayFact]
    public void TappingTheKnob_LightsTheFlameUnderThePan_AndBreadPutInItFries()
    {
        var untouched = Run("untouched");
        var lit = Run("lit", "--tap", TapLeftKnob);
        var frying = Run("frying", "--tap", TapLeftKnob, "--drag", BreadIntoPan);

        AssertAppears("blue flame around the pan", untouched, lit, Hob, FlameBlue);
        AssertAppears("sizzle over the pan", lit, frying, Hob, SizzleCream);
    }

    private ShotImage Run(string name, params string[] input)
    {
        var png = _folder[name + ".png"];
        var run = AppProcess.Run(["--frames", Shot.ToString(), "--screenshot", png, "--data-dir", _folder["data-" + name], "--tap", MapTaps.Kitchen, .. input]);
        Assert.True(run.ExitCode == 0, run.Describe());
        var shot = ShotImage.Load(png);
        Assert.True(shot.Width == 1280 && shot.Height == 720, "the taps and drags are aimed at a 1280x720 window");
        return shot;
    }

    private static void AssertAppears(string what, ShotImage before, ShotImage after, (int X0, int Y0, int X1, int Y1) box,
        Func<(int R, int G, int B), bool> matches)
    {
        double share = ShotChange.Appeared(before, after, box, matches);
        Assert.True(share >= 0.002, $"{what} in {box}: {share:P1} of the pixels took its colour");
    }
}
