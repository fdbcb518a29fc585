namespace App.Tests;

/// <summary>The kitchen in the window, with an apple carried over a face: what is carried is drawn over what it passes.</summary>
public sealed class KitchenDrawWindowTests : IDisposable
{
    // Top-left pixels at 1280x720: the floor apple is carried onto the face of the character standing beside it; the
    // screenshot is taken while it is still held there.
    private const string AppleOverFace = "1015,530:915,560@20+40";
    private const int FramesWhileHeld = 49;
    private static readonly (int X0, int Y0, int X1, int Y1) Face = (915, 540, 965, 585);

    private readonly TempFolder _folder = new("kitchen-draw");

    public void Dispose() => _folder.Dispose();

    private static bool AppleRed((int R, int G, int B) c) => c.R >= 150 && c.G <= 110 && c.B <= 100;

    private static bool FaceBlue((int R, int G, int B) c) => c.B >= 180 && c.B - c.R >= 60;

    [DisplayFact]
    public void ACarriedApple_IsDrawnInFrontOfTheFaceItPasses()
    {
        var before = Shot("before.png", "--frames", "10");
        var held = Shot("held.png", "--frames", FramesWhileHeld.ToString(), "--drag", AppleOverFace);

        double faceBefore = before.Share(Face.X0, Face.Y0, Face.X1, Face.Y1, FaceBlue);
        double appleHeld = held.Share(Face.X0, Face.Y0, Face.X1, Face.Y1, AppleRed);
        Assert.True(faceBefore >= 0.5, $"the face is not where the drag aims: {faceBefore:P0} of it blue before the drag");
        Assert.True(appleHeld >= 0.6, $"the carried apple hides behind the face: {appleHeld:P0} of the face red while it is held there");
    }

    private ShotImage Shot(string name, params string[] args)
    {
        var png = _folder[name];
        var run = AppProcess.Run([.. args, "--screenshot", png, "--data-dir", _folder["data-" + name]]);
        Assert.True(run.ExitCode == 0, run.Describe());
        return ShotImage.Load(png);
    }
}
