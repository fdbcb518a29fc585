namespace App.Tests;

/// <summary>
/// The kitchen in the window: a carrot carried over a face is drawn over it, and a character standing behind the table
/// is hidden by its leg.
/// </summary>
public sealed class KitchenDrawWindowTests : IDisposable
{
    // Top-left pixels at 1280x720, once the kitchen has been opened from the map: the floor carrot is carried onto the
    // bunny's face; the screenshot is taken while it is still held there. Both stay clear of the edges, where a drag
    // scrolls the view.
    private const int Open = MapTaps.KitchenOpen;
    private static readonly string CarrotOverFace = $"512,565:245,525@{Open + 20}+40";
    private const int FramesWhileHeld = Open + 49;
    private static readonly (int X0, int Y0, int X1, int Y1) Face = (305, 505, 330, 535);

    // The character is moved in front of the table by a drag (so the kitchen saves it), then put behind the table's
    // left leg in the saved state; the next start shows it there. The leg and the body beside it, in pixels.
    private static readonly string CharacterMoved = $"1100,580:700,640@{Open + 10}+20";
    private const float BehindLegX = -3.05f;
    private const float StandingY = 0.585f;
    private const float BehindLegZ = -3.4f;
    private static readonly (int X0, int Y0, int X1, int Y1) Leg = (535, 440, 555, 500);
    private static readonly (int X0, int Y0, int X1, int Y1) BesideLeg = (562, 420, 600, 480);

    private readonly TempFolder _folder = new("kitchen-draw");

    public void Dispose() => _folder.Dispose();

    private static bool CarrotOrange((int R, int G, int B) c) => c.R >= 220 && c.G is >= 90 and <= 190 && c.B <= 110;

    private static bool BodyBlue((int R, int G, int B) c) => c.B >= 180 && c.B - c.R >= 60;

    [DisplayFact]
    public void ACarriedCarrot_IsDrawnInFrontOfTheFaceItPasses()
    {
        var before = Shot("before.png", "--frames", (Open + 10).ToString());
        var held = Shot("held.png", "--frames", FramesWhileHeld.ToString(), "--drag", CarrotOverFace);

        double orangeBefore = before.Share(Face.X0, Face.Y0, Face.X1, Face.Y1, CarrotOrange);
        double carrotHeld = held.Share(Face.X0, Face.Y0, Face.X1, Face.Y1, CarrotOrange);
        Assert.True(orangeBefore <= 0.02, $"something orange is on the face before the drag: {orangeBefore:P0}");
        Assert.True(carrotHeld >= 0.6, $"the carried carrot hides behind the face: {carrotHeld:P0} of the face orange while it is held there");
    }

    [DisplayFact]
    public void ACharacterBehindTheTable_IsHiddenByItsLeg()
    {
        var data = _folder["data-behind"];
        var moved = AppProcess.Run(["--frames", (Open + 60).ToString(), "--data-dir", data, "--tap", MapTaps.Kitchen, "--drag", CharacterMoved]);
        Assert.True(moved.ExitCode == 0, moved.Describe());
        SavedKitchen.MoveCharacter(Path.Combine(data, "settings.db"), "CHA_Pib", new(BehindLegX, StandingY, BehindLegZ));

        var png = _folder["behind.png"];
        var run = AppProcess.Run(["--frames", (Open + 30).ToString(), "--screenshot", png, "--data-dir", data, "--tap", MapTaps.Kitchen]);
        Assert.True(run.ExitCode == 0, run.Describe());
        var shot = ShotImage.Load(png);

        double beside = shot.Share(BesideLeg.X0, BesideLeg.Y0, BesideLeg.X1, BesideLeg.Y1, BodyBlue);
        double onLeg = shot.Share(Leg.X0, Leg.Y0, Leg.X1, Leg.Y1, BodyBlue);
        Assert.True(beside >= 0.25, $"the character is not behind the table: {beside:P0} of the place beside the leg is blue");
        Assert.True(onLeg <= 0.02, $"the character shows through the table's leg: {onLeg:P0} of the leg is blue");
    }

    private ShotImage Shot(string name, params string[] args)
    {
        var png = _folder[name];
        var run = AppProcess.Run([.. args, "--tap", MapTaps.Kitchen, "--screenshot", png, "--data-dir", _folder["data-" + name]]);
        Assert.True(run.ExitCode == 0, run.Describe());
        return ShotImage.Load(png);
    }
}
