/*
 * Plays one scripted session of 520 frames and judges the editor by the colours in fixed areas of
 * the final screenshot. The taps at frames 300 and 400 lead to the editor and the drag from frame
 * 470 paints, so each step relies on the one before having finished. After the run has ended, the
 * data folder is checked for the saved skin.
 */
namespace App.Tests;

/// <summary>The character editor in the window: reached from the map's carousel, a stroke of red paint on the character.</summary>
public sealed class EditorWindowTests : IDisposable
{
    private const string EditorButtonTap = "99,621@300";
    private const string CarouselCentreTap = "640,380@400";
    private const string Stroke = "560,260:720,260@470+20";

    private readonly TempFolder _folder = new("editor");

    public void Dispose() => _folder.Dispose();

    private static bool IsPaintRed((int R, int G, int B) c) => c.R > 200 && c.G < 70 && c.B < 70;

    private static bool IsTableWood((int R, int G, int B) c) => c.R > 180 && c.G is > 110 and < 190 && c.B < 130;

    [DisplayFact]
    public void TheEditor_ShowsTheCharacterWithItsFreshStroke_AmongItsPanels_AndKeepsTheSkin()
    {
        var shot = _folder["shots/editor.png"];
        var data = _folder["data"];
        var run = AppProcess.Run(["--frames", "520", "--tap", EditorButtonTap, "--tap", CarouselCentreTap, "--drag", Stroke,
            "--screenshot", shot, "--data-dir", data]);
        Assert.True(run.ExitCode == 0, run.Describe());

        var image = ShotImage.Load(shot);
        // The stroke runs level at y 260 from x 560 to 720; this strip lies inside its ends and
        // reaches 8 pixels above and below it.
        Assert.True(image.Share(580, 252, 700, 268, IsPaintRed) > 0.3, "no red stroke across the character");
        Assert.True(image.Share(500, 120, 780, 240, IsPaintRed) < 0.02, "red paint where the stroke did not go");
        Assert.True(image.Share(300, 690, 980, 715, IsTableWood) > 0.5, "no table under the palette");
        Assert.True(image.Share(1170, 70, 1250, 150, c => c.R > 200 && c.G > 180) > 0.2, "no print button");
        // Quitting with the stroke on the picture keeps it as that character's skin.
        Assert.Single(Directory.GetFiles(data, "*_skin.png"));
    }
}
