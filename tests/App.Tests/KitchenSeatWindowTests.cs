namespace App.Tests;

/// <summary>The kitchen in the window: the blue character carried onto the chair by the table sits on it, and looks it.</summary>
public sealed class KitchenSeatWindowTests : IDisposable
{
    // Top-left window pixels at 1280x720 of the kitchen's first view: the blue character stands on the floor at the
    // right, the chair's seat is by the table.
    // Once the kitchen has been opened from the map.
    private static readonly string OntoTheChair = $"1100,590:945,420@{MapTaps.KitchenOpen + 30}+20";
    private static readonly string Frames = (MapTaps.KitchenOpen + 120).ToString();

    private readonly TempFolder _folder = new("kitchen-seat");

    public void Dispose() => _folder.Dispose();

    private static bool Blue((int R, int G, int B) c) => c.B >= 200 && c.B - c.R >= 100;

    /// <summary>The first and last rows of a box that hold a run of the character's blue, and its widest row's width.</summary>
    private static (int Top, int Bottom, int Width) Extent(ShotImage shot, (int X0, int Y0, int X1, int Y1) box)
    {
        int top = -1, bottom = -1, width = 0;
        for (int y = box.Y0; y < box.Y1; y++)
        {
            int left = -1, right = -1;
            for (int x = box.X0; x < box.X1; x++)
            {
                if (Blue(shot.Pixel(x, y)))
                {
                    left = left < 0 ? x : left;
                    right = x;
                }
            }

            if (right - left >= 6)
            {
                top = top < 0 ? y : top;
                bottom = y;
                width = Math.Max(width, right - left);
            }
        }

        return (top, bottom, width);
    }

    [DisplayFact]
    public void TheCharacterCarriedOntoTheChair_SitsOnTheSeat_LowerAndSquatterThanItStands()
    {
        var standing = _folder["standing.png"];
        var seated = _folder["seated.png"];
        var first = Task.Run(() => AppProcess.Run(["--frames", Frames, "--screenshot", standing, "--data-dir", _folder["data-standing"], "--tap", MapTaps.Kitchen]));
        var played = Task.Run(() => AppProcess.Run(
            ["--frames", Frames, "--screenshot", seated, "--data-dir", _folder["data-seated"], "--tap", MapTaps.Kitchen, "--drag", OntoTheChair]));
        Assert.True(first.Result.ExitCode == 0, first.Result.Describe());
        Assert.True(played.Result.ExitCode == 0, played.Result.Describe());

        var stand = Extent(ShotImage.Load(standing), (1000, 440, 1220, 700));
        var sit = Extent(ShotImage.Load(seated), (850, 300, 1050, 560));
        Assert.True(stand.Top > 0 && sit.Top > 0, $"the character is not where it should be: standing {stand}, seated {sit}");

        // Seated on the cushion, neither standing on it nor sunk to the floor; and folded down: the chair is farther
        // from the camera than where it stood, so its shape, height over width, tells the pose, not its size.
        Assert.InRange(sit.Bottom, 455, 490);
        double standShape = (stand.Bottom - stand.Top) / (double)stand.Width;
        double sitShape = (sit.Bottom - sit.Top) / (double)sit.Width;
        Assert.True(sitShape <= 0.92 * standShape, $"seated {sit}, {sitShape:F2} tall for its width; standing {stand}, {standShape:F2}");
    }
}
