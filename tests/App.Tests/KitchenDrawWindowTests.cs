namespace App.Tests;

/// <summary>
/// The kitchen in the window: an apple carried over a face is drawn over it, and a character standing behind the table
/// is hidden by its leg.
/// </summary>
public sealed class KitchenDrawWindowTests : IDisposable
{
    // Top-left pixels at 1280x720: the floor apple is carried onto the face of the character standing beside it; the
    // screenshot is taken while it is still held there.
    private const string AppleOverFace = "1015,530:915,560@20+40";
    private const int FramesWhileHeld = 49;
    private static readonly (int X0, int Y0, int X1, int Y1) Face = (915, 540, 965, 585);

    // The character is moved in front of the table by a drag (so the kitchen saves it), then put behind the table's
    // left leg in the saved state; the next start shows it there. The leg and the body beside it, in pixels.
    private const string CharacterToTable = "910,580:480,470@10+20";
    private const float BehindLegX = -3.05f;
    private const float BehindLegZ = -3.4f;
    private static readonly (int X0, int Y0, int X1, int Y1) Leg = (335, 440, 355, 500);
    private static readonly (int X0, int Y0, int X1, int Y1) BesideLeg = (362, 420, 400, 480);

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

    [DisplayFact]
    public void ACharacterBehindTheTable_IsHiddenByItsLeg()
    {
        var data = _folder["data-behind"];
        var moved = AppProcess.Run(["--frames", "60", "--data-dir", data, "--drag", CharacterToTable]);
        Assert.True(moved.ExitCode == 0, moved.Describe());
        SavedKitchen.MoveCharacter(Path.Combine(data, "settings.db"), "CHA_Pib", BehindLegX, BehindLegZ);

        var png = _folder["behind.png"];
        var run = AppProcess.Run(["--frames", "30", "--screenshot", png, "--data-dir", data]);
        Assert.True(run.ExitCode == 0, run.Describe());
        var shot = ShotImage.Load(png);

        double beside = shot.Share(BesideLeg.X0, BesideLeg.Y0, BesideLeg.X1, BesideLeg.Y1, FaceBlue);
        double onLeg = shot.Share(Leg.X0, Leg.Y0, Leg.X1, Leg.Y1, FaceBlue);
        Assert.True(beside >= 0.4, $"the character is not behind the table: {beside:P0} of the place beside the leg is blue");
        Assert.True(onLeg <= 0.02, $"the character shows through the table's leg: {onLeg:P0} of the leg is blue");
    }

    private ShotImage Shot(string name, params string[] args)
    {
        var png = _folder[name];
        var run = AppProcess.Run([.. args, "--screenshot", png, "--data-dir", _folder["data-" + name]]);
        Assert.True(run.ExitCode == 0, run.Describe());
        return ShotImage.Load(png);
    }
}
