using StbImageSharp;

namespace App.Tests;

public sealed class SmokeTests : IDisposable
{
    private readonly TempFolder _folder = new("smoke");

    public void Dispose() => _folder.Dispose();

    [DisplayFact]
    public void SixtyFrames_SaveTheLastFrame_AsAPictureOfTheWholeWindow()
    {
        var shot = _folder["shots/last.png"];
        var data = _folder["data"];

        var run = AppProcess.Run(["--frames", "60", "--screenshot", shot, "--data-dir", data]);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.True(File.Exists(shot), $"No screenshot at {shot}.\n{run.Describe()}");
        Assert.True(Directory.Exists(data), $"The data folder {data} was not made.\n{run.Describe()}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        int colours = image.Data.Chunk(4).Select(p => BitConverter.ToInt32(p)).Distinct().Count();
        Assert.True(colours >= 16, $"The picture has only {colours} colour(s): nothing real was drawn.");
    }
}
