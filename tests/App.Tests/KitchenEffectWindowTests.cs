namespace App.Tests;

/// <summary>The kitchen in the window: a combination and a meal each show their effect over what an untouched run shows.</summary>
public sealed class KitchenEffectWindowTests : IDisposable
{
    // Top-left window pixels at 1280x720: the knife onto the loaf on the table, the apple into the round character's
    // mouth, once the kitchen has been opened from the map. Each drag is released 41 frames after that; the shots are
    // taken a few frames later, while the effects play. The cut shows at the release, the meal once the apple has
    // settled in the mouth (0.1 s).
    private const int Open = MapTaps.KitchenOpen;
    private static readonly string KnifeOntoLoaf = $"485,377:445,345@{Open + 10}+30";
    private static readonly string AppleIntoMouth = $"1018,530:915,590@{Open + 10}+30";
    private const int CutShot = Open + 43;
    private const int MealShot = Open + 54;

    private readonly TempFolder _folder = new("kitchen-effects");

    public void Dispose() => _folder.Dispose();

    private static bool StarGold((int R, int G, int B) c) => c.R >= 230 && c.G >= 170 && c.B <= 120;

    private static bool HeartPink((int R, int G, int B) c) => c.R >= 220 && c.G <= 150 && c.B is >= 110 and <= 210;

    [DisplayFact]
    public void CuttingTheLoaf_ThrowsStarsAboveTheTable_AndEatingTheApple_ShowsHeartsAboveTheHead()
    {
        // One window at a time: the effects are timed in the game's seconds, and a crowded machine stretches frames.
        var untouched = Shot("untouched", CutShot);
        var cut = Shot("cut", CutShot, "--drag", KnifeOntoLoaf);
        var untouchedLater = Shot("untouched-later", MealShot);
        var eaten = Shot("eaten", MealShot, "--drag", AppleIntoMouth);

        AssertAppears("stars above the loaf", untouched, cut, (330, 200, 600, 380), StarGold);
        AssertAppears("hearts over the round character's head", untouchedLater, eaten, (840, 300, 1000, 600), HeartPink);
    }

    private ShotImage Shot(string name, int frames, params string[] drags)
    {
        var png = _folder[name + ".png"];
        var run = AppProcess.Run(["--frames", frames.ToString(), "--screenshot", png, "--data-dir", _folder["data-" + name], "--tap", MapTaps.Kitchen, .. drags]);
        Assert.True(run.ExitCode == 0, run.Describe());
        var shot = ShotImage.Load(png);
        Assert.True(shot.Width == 1280 && shot.Height == 720, "the drags are aimed at a 1280x720 window");
        return shot;
    }

    private static void AssertAppears(string what, ShotImage before, ShotImage after, (int X0, int Y0, int X1, int Y1) box,
        Func<(int R, int G, int B), bool> matches)
    {
        double share = ShotChange.Appeared(before, after, box, matches);
        Assert.True(share >= 0.002, $"{what} in {box}: {share:P1} of the pixels took the effect's colour after the drop");
    }
}
