/*
 * Judges one scripted play of the scene by the share of matching colours in small boxes of two
 * screenshots, one untouched and one after the drags. The runs belong to the class fixture and
 * start at the first read of a shot, so the tests share one pair and can run in any order.
 * AssertChanged compares a box across the pair.
 */
namespace App.Tests;

/// <summary>The test scene in the window, played with the mouse by scripted drags: a slot, a combination and a generator.</summary>
public sealed class ManipulationWindowTests : IClassFixture<ManipulationWindowRuns>
{
    /// <summary>
    /// A share between the two limits counts as neither there nor gone, so a half-covered box fails
    /// whichever way the change is expected.
    /// </summary>
    private const double Present = 0.2;
    private const double Absent = 0.02;

    private readonly ManipulationWindowRuns _runs;

    public ManipulationWindowTests(ManipulationWindowRuns runs) => _runs = runs;

    private static bool AppleRed((int R, int G, int B) c) => c.R >= 150 && c.G <= 110 && c.B <= 100;

    private static bool WaterBlue((int R, int G, int B) c) => c.B >= 200 && c.B - c.R >= 60;

    private static bool CarrotOrange((int R, int G, int B) c) => c.R >= 220 && c.G is >= 90 and <= 190 && c.B <= 110;

    [DisplayFact]
    public void TheAppleDraggedToTheBowl_SitsInItsSlot_AndIsGoneFromWhereItStood()
    {
        AssertChanged("apple's red at the top of the bowl", (360, 384, 392, 400), AppleRed, appears: true);
        AssertChanged("apple's red where the apple stood", (530, 408, 556, 436), AppleRed, appears: false);
    }

    [DisplayFact]
    public void TheBottleDroppedOnTheCup_MakesACupOfWater_AndTheBottleStays()
    {
        AssertChanged("water's blue in the cup's rim", (662, 403, 684, 407), WaterBlue, appears: true);
        AssertChanged("bottle's blue label where it was carried", (588, 590, 610, 600), c => c.B >= 200 && c.R <= 120, appears: true);
    }

    [DisplayFact]
    public void ACarrotTakenFromTheBedToTheTable_LiesThere_AndTheBedGrowsAnother()
    {
        AssertChanged("carrot's orange on the table top", (820, 305, 838, 340), CarrotOrange, appears: true);
        // The bed holds a carrot before the drags too, so comparing the shots would show no
        // change; only the later shot is judged.
        double bed = _runs.After.Share(440, 444, 454, 466, CarrotOrange);
        Assert.True(bed >= 0.25, $"the bed shows {bed:P0} carrot orange after the drags: no grown carrot in it");
    }

    private void AssertChanged(string what, (int X0, int Y0, int X1, int Y1) box, Func<(int R, int G, int B), bool> matches, bool appears)
    {
        double before = _runs.Before.Share(box.X0, box.Y0, box.X1, box.Y1, matches);
        double after = _runs.After.Share(box.X0, box.Y0, box.X1, box.Y1, matches);
        // Both shots must agree with the change: with appears true, 1% before and 35% after
        // passes, while 5% before fails because the colour was already there.
        var (was, now) = appears ? (before <= Absent, after >= Present) : (before >= Present, after <= Absent);
        Assert.True(was && now, $"{what} in {box}: {before:P0} of the pixels before the drags, {after:P0} after");
    }
}
