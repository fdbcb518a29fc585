/*
 * Takes a screenshot of the plain test scene and one of its debug version, then looks for outline
 * green that appears only in the second. Each scene runs with its own data folder, so nothing
 * saved by one run reaches the other.
 */
namespace App.Tests;

/// <summary>The collider debug scene draws the outlines of the test scene's colliders over it in the window.</summary>
public sealed class DebugDrawWindowTests : IDisposable
{
    private readonly TempFolder _folder = new("debug-draw");

    public void Dispose() => _folder.Dispose();

    private static bool OutlineGreen((int R, int G, int B) c) => c.G >= 180 && c.R <= 100 && c.B <= 100;

    [DisplayFact]
    public void TheColliderDebugScene_OutlinesTheTableAndTheStove()
    {
        var plain = Shot("ManipulationTest");
        var outlined = Shot("ColliderDebug");

        foreach (var (what, box) in new[] { ("the table", (730, 300, 975, 470)), ("the stove", (115, 295, 290, 435)) })
        {
            double share = ShotChange.Appeared(plain, outlined, box, OutlineGreen);
            // Outlines are thin, so a small share is enough: the table's box is 245 x 170 pixels,
            // and 0.5% of that is about 208.
            Assert.True(share >= 0.005, $"outline green round {what} in {box}: {share:P1} of the pixels");
        }
    }

    private ShotImage Shot(string scene)
    {
        var png = _folder[scene + ".png"];
        var run = AppProcess.Run(["--scene", scene, "--frames", "30", "--screenshot", png, "--data-dir", _folder["data-" + scene]]);
        Assert.True(run.ExitCode == 0, run.Describe());
        return ShotImage.Load(png);
    }
}
