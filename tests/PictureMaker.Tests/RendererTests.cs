/*
 * Renders small SVG drawings through Pictures.Render and checks the pixels, part crops, info text
 * and warnings that come back. Each test carries its own drawing, so the expected numbers can be
 * worked out from the shapes' coordinates. SVG counts y downwards, while the pivots and offsets
 * checked here count it upwards from the lower edge.
 */
namespace Qim.Plinkets.PictureMaker.Tests;

public class RendererTests
{
    /// <summary>
    /// Stops inside the opening tag: each user adds its size attributes and the closing bracket.
    /// The trailing space keeps the next attribute apart from the last one.
    /// </summary>
    private const string Head = """<svg xmlns="http://www.w3.org/2000/svg" xmlns:plk="urn:plinkets:picture" """;

    [Fact]
    public void Parts_AreCroppedWithTheirPivots_AndAHiddenPart_IsLeftOutOfTheWholePicture()
    {
        var picture = Pictures.Render(Head + """
            width="100" height="100" plk:pivot="50 90">
              <g plk:part="Body"><rect x="30" y="50" width="40" height="40" fill="#3060C0"/></g>
              <g plk:part="Head" plk:pivot="50 50"><rect x="30" y="10" width="40" height="40" rx="12" fill="#F0B030"/></g>
              <g plk:part="MouthOpen" style="display:none"><circle cx="80" cy="80" r="5" fill="#C02020"/></g>
            </svg>
            """);

        // A hidden part is still cropped and listed, in document order; only the whole picture
        // leaves it out.
        Assert.Equal(new[] { "Test/Body", "Test/Head", "Test/MouthOpen" }, picture.Parts.Select(p => p.Path));
        var body = picture.Parts[0];
        Assert.Equal((40, 40), (body.Width, body.Height));
        // Body names no pivot, so it takes the picture's (50, 90). Its crop spans x 30 to 70 and y
        // 50 to 90, which gives (50 - 30) / 40 = 0.5 across and 0 up.
        Assert.Equal(0.5f, body.Pivot.X, 3);
        Assert.Equal(0f, body.Pivot.Y, 3);
        Assert.Equal((10, 10), (picture.Parts[2].Width, picture.Parts[2].Height));
        Assert.Equal(0, Pictures.Alpha(picture.Whole, 80, 80));
        Assert.Equal(255, Pictures.Alpha(picture.Whole, 50, 30));
        // The offset runs from the picture's pivot to the part's: from (50, 90) to (50, 50) is 0
        // across and 40 up.
        Assert.Contains("\"Head\": { \"size\": [40, 40], \"pivot\": [0.5, 0], \"offset\": [0, 40] }", picture.InfoText, StringComparison.Ordinal);
        Assert.Contains("\"size\": [100, 100],\n  \"pivot\": [0.5, 0.1]", picture.InfoText, StringComparison.Ordinal);
    }

    [Fact]
    public void ClipsInsideAFilteredGroup_StillClip()
    {
        // Svg.Skia draws a filtered group's content without the clips inside it, so the tool filters after drawing.
        var image = Pictures.Render("""
            <svg xmlns="http://www.w3.org/2000/svg" width="40" height="40">
              <defs>
                <clipPath id="inside"><rect x="10" y="10" width="20" height="20"/></clipPath>
                <filter id="same" filterUnits="userSpaceOnUse" x="0" y="0" width="40" height="40"><feOffset dx="0" dy="0"/></filter>
              </defs>
              <g filter="url(#same)">
                <g clip-path="url(#inside)"><circle cx="20" cy="20" r="18" fill="#20A040"/></g>
              </g>
            </svg>
            """).Whole;

        Assert.Equal(255, Pictures.Alpha(image, 20, 20));
        // This point is 15 from the centre, inside the circle of radius 18 but above the clip,
        // which starts at y 10. Paint here would mean the clip was lost.
        Assert.Equal(0, Pictures.Alpha(image, 20, 5));
    }

    [Fact]
    public void Tile_RunsShapesOnAcrossItsEdges()
    {
        var picture = Pictures.Render(Head + """
            width="32" height="32" plk:tile="true">
              <rect width="32" height="32" fill="#FFFFFF"/><circle cx="0" cy="0" r="6" fill="#FF0000"/>
            </svg>
            """);

        // Only a quarter of the circle falls inside the canvas at (0, 0). The other three corners
        // turn red only if the shape is repeated across the edges.
        foreach (var (x, y) in new[] { (0, 0), (31, 0), (0, 31), (31, 31) })
        {
            Assert.True(Pictures.Pixel(picture.Whole, x, y).G < 10, $"corner ({x}, {y}) is not red");
        }

        Assert.Equal(255, Pictures.Pixel(picture.Whole, 16, 16).G);
        // The white ground touches all four edges, which a tile may do without a warning.
        Assert.Empty(picture.Warnings);
    }

    [Fact]
    public void DrawingThatReachesTheCanvasEdge_IsWarnedAbout()
    {
        // The circle spans 0.5 to 19.5, so it partly covers the outermost pixels.
        var picture = Pictures.Render("""<svg xmlns="http://www.w3.org/2000/svg" width="20" height="20"><circle cx="10" cy="10" r="9.5" fill="#FFFFFF"/></svg>""");

        Assert.Contains(picture.Warnings, w => w.Contains("reaches the edge", StringComparison.Ordinal));
    }
}
