/*
 * Checks the outline drawn round a disc of radius 10 centred in a 40-pixel picture. Each test
 * hands a description to Pictures.Render and reads pixels of the whole image. The distances rest
 * on pixel centres: pixel x has its centre at x + 0.5, so pixel 31 lies 11.5 from the middle at
 * 20.
 */
using Qim.Plinkets.PictureMaker.Build;

namespace Qim.Plinkets.PictureMaker.Tests;

public class OutlineTests
{
    private const string Disc = """
        { "size": [40, 40], "outline": { "width": 3, "color": "#102030FF" },
          "shapes": [ { "type": "circle", "center": [20, 20], "radius": 10, "fill": "#FFCC00FF" } ] }
        """;

    [Fact]
    public void Outline_IsARingOfItsColourJustOutsideTheSilhouette()
    {
        var image = Pictures.Render(Disc).Whole;

        // 11.5 px out: well inside the 3 px ring; 15 px out: beyond it.
        Assert.Equal((0x10, 0x20, 0x30, 255), ToTuple(Pictures.Pixel(image, 31, 20)));
        Assert.Equal((0x10, 0x20, 0x30, 255), ToTuple(Pictures.Pixel(image, 20, 8)));
        Assert.Equal(0, Pictures.Alpha(image, 35, 20));
        Assert.Equal(0, Pictures.Alpha(image, 20, 4));
        Assert.Equal((0xFF, 0xCC, 0x00, 255), ToTuple(Pictures.Pixel(image, 20, 20)));
        // This pixel's centre is about 8.5 from the middle, still inside the disc, so the ring
        // mustn't cover the fill.
        Assert.Equal((0xFF, 0xCC, 0x00, 255), ToTuple(Pictures.Pixel(image, 28, 20)));
    }

    [Fact]
    public void OutlineRim_IsSoftAndTheCornersStayTransparent()
    {
        var image = Pictures.Render(Disc).Whole;

        var rim = 0;
        for (var y = 0; y < 40; y++)
        {
            for (var x = 0; x < 40; x++)
            {
                var distance = MathF.Sqrt((x + 0.5f - 20f) * (x + 0.5f - 20f) + (y + 0.5f - 20f) * (y + 0.5f - 20f));
                var alpha = Pictures.Alpha(image, x, y);
                // The ring ends at 10 + 3 = 13; one more pixel is allowed for the soft edge, and
                // from 14 on alpha must be 0.
                Assert.True(distance < 14f || alpha == 0, $"({x}, {y}) beyond the ring has alpha {alpha}");
                // Only distances above 12 count, which keeps the seam between disc and ring out of
                // the tally.
                if (distance > 12f && alpha is > 10 and < 245)
                {
                    rim++;
                }
            }
        }

        // The outer edge is about 2 * pi * 13 = 82 pixels long, so 30 is a loose lower bound that
        // a hard edge would miss.
        Assert.True(rim > 30, $"only {rim} rim pixels are partly transparent");
        foreach (var (x, y) in new[] { (0, 0), (39, 0), (0, 39), (39, 39) })
        {
            Assert.Equal(0, Pictures.Alpha(image, x, y));
        }
    }

    [Fact]
    public void AutomaticOutline_IsADarkerShadeOfTheColourBeside_It()
    {
        var image = Pictures.Render("""
            { "size": [40, 40], "outline": { "width": 3 },
              "shapes": [ { "type": "circle", "center": [20, 20], "radius": 10, "fill": "#E03020FF" } ] }
            """).Whole;

        var (r, g, b, a) = Pictures.Pixel(image, 31, 20);
        Assert.Equal(255, a);
        // The limit is 224 / 2 + 40 = 152: red must fall well below the fill's 224 yet stay the
        // strongest channel.
        Assert.True(r < 0xE0 / 2 + 40 && r > g && r > b, $"outline ({r}, {g}, {b}) is not a dark red");
    }

    [Fact]
    public void NoOutline_LeavesOnlyTheShape()
    {
        var image = Pictures.Render("""
            { "size": [40, 40], "outline": "none",
              "shapes": [ { "type": "circle", "center": [20, 20], "radius": 10, "fill": "#FFCC00FF" } ] }
            """).Whole;

        // About 12.5 from the middle, where a 3-pixel ring would have been opaque.
        Assert.Equal(0, Pictures.Alpha(image, 32, 20));
    }

    private static (int, int, int, int) ToTuple((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B, p.A);
}
