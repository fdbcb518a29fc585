namespace Qim.Plinkets.PictureMaker.Tests;

public class RendererTests
{
    [Fact]
    public void LinearGradient_RunsFromItsFirstColourToItsLast()
    {
        var image = Pictures.Render("""
            { "size": [40, 10], "outline": "none", "shapes": [ { "type": "rect", "center": [20, 5], "size": [40, 10],
              "fill": { "gradient": "linear", "from": [0, 0], "to": [40, 0], "colors": ["#FF0000FF", "#0000FFFF"] } } ] }
            """).Whole;

        var left = Pictures.Pixel(image, 0, 5);
        var middle = Pictures.Pixel(image, 20, 5);
        var right = Pictures.Pixel(image, 39, 5);
        Assert.True(left.R > 245 && left.B < 10);
        Assert.True(right.B > 245 && right.R < 10);
        Assert.InRange(middle.R, 118, 132);
    }

    [Fact]
    public void RadialGradient_MovesWithItsShape()
    {
        var image = Pictures.Render("""
            { "size": [60, 30], "outline": "none", "shapes": [ { "type": "circle", "center": [15, 15], "radius": 12, "offset": [30, 0],
              "fill": { "gradient": "radial", "center": [15, 15], "radius": 12, "colors": ["#FFFFFFFF", "#000000FF"] } } ] }
            """).Whole;

        Assert.True(Pictures.Pixel(image, 45, 15).R > 230);
        Assert.True(Pictures.Pixel(image, 45, 25).R < 80);
        Assert.Equal(0, Pictures.Alpha(image, 15, 15));
    }

    [Fact]
    public void Clip_KeepsAShapeInsideAnEarlierOne_AndCutTakesItOut()
    {
        var image = Pictures.Render("""
            { "size": [40, 20], "outline": "none", "shapes": [
              { "type": "rect", "id": "left", "center": [10, 10], "size": [20, 20], "fill": "#00000001" },
              { "type": "circle", "center": [20, 10], "radius": 8, "clip": "left", "fill": "#FF0000FF" },
              { "type": "circle", "center": [20, 10], "radius": 8, "cut": "left", "fill": "#0000FFFF" } ] }
            """).Whole;

        Assert.True(Pictures.Pixel(image, 15, 10).R > 250);
        Assert.True(Pictures.Pixel(image, 25, 10).B > 250);
        Assert.True(Pictures.Pixel(image, 25, 10).R < 5);
    }

    [Fact]
    public void Mirror_DrawsTheShapeAgainReflected_AndRotateTurnsClockwise()
    {
        var image = Pictures.Render("""
            { "size": [60, 40], "outline": "none", "shapes": [
              { "type": "rect", "center": [10, 20], "size": [16, 4], "rotate": 90, "mirror": 30, "fill": "#20A040FF" },
              { "type": "polygon", "points": [[26, 16], [38, 20], [26, 24]], "origin": [30, 20], "rotate": 90, "fill": "#20A040FF" } ] }
            """).Whole;

        // The triangle pointed right; a quarter turn clockwise on screen points it down (y grows downwards).
        Assert.Equal(255, Pictures.Alpha(image, 30, 24));
        Assert.Equal(0, Pictures.Alpha(image, 30, 13));

        Assert.Equal(255, Pictures.Alpha(image, 10, 13));
        Assert.Equal(255, Pictures.Alpha(image, 49, 26));
        Assert.Equal(0, Pictures.Alpha(image, 4, 20));
        Assert.Equal(0, Pictures.Alpha(image, 20, 20));
    }

    [Fact]
    public void StrokeOfAShape_LiesOutsideItsFill()
    {
        var image = Pictures.Render("""
            { "size": [40, 40], "outline": "none", "shapes": [
              { "type": "circle", "center": [20, 20], "radius": 10, "fill": "#FFFFFFFF", "stroke": "#000000FF", "strokeWidth": 3 } ] }
            """).Whole;

        Assert.Equal(255, Pictures.Pixel(image, 28, 20).R);
        Assert.Equal((byte)0, Pictures.Pixel(image, 31, 20).R);
        Assert.Equal(255, Pictures.Alpha(image, 31, 20));
        Assert.Equal(0, Pictures.Alpha(image, 35, 20));
    }

    [Fact]
    public void Tile_RunsShapesOnAcrossItsEdges()
    {
        var image = Pictures.Render("""
            { "size": [32, 32], "tile": true, "shapes": [
              { "type": "rect", "center": [16, 16], "size": [32, 32], "fill": "#FFFFFFFF" },
              { "type": "circle", "center": [0, 0], "radius": 6, "fill": "#FF0000FF" } ] }
            """).Whole;

        foreach (var (x, y) in new[] { (0, 0), (31, 0), (0, 31), (31, 31) })
        {
            Assert.True(Pictures.Pixel(image, x, y).G < 10, $"corner ({x}, {y}) is not red");
        }

        Assert.Equal(255, Pictures.Pixel(image, 16, 16).G);
        Assert.Empty(Pictures.Render("""{ "size": [8, 8], "tile": true, "shapes": [ { "type": "rect", "center": [4, 4], "size": [8, 8], "fill": "#FFFFFFFF" } ] }""").Warnings);
    }

    [Fact]
    public void Parts_AreCroppedWithTheirPivots_AndOnlyWholeParts_MakeTheWholePicture()
    {
        var picture = Pictures.Render("""
            { "size": [100, 100], "pivot": [50, 90], "outline": "none", "parts": [
              { "name": "Body", "shapes": [ { "type": "rect", "center": [50, 70], "size": [40, 40], "fill": "#3060C0FF" } ] },
              { "name": "Head", "pivot": [50, 50], "shapes": [ { "type": "rect", "center": [50, 30], "size": [40, 40], "corner": 12, "fill": "#F0B030FF" } ] },
              { "name": "MouthOpen", "inWhole": false, "shapes": [ { "type": "circle", "center": [80, 80], "radius": 5, "fill": "#C02020FF" } ] } ] }
            """);

        Assert.Equal(new[] { "Test/Body", "Test/Head", "Test/MouthOpen" }, picture.Parts.Select(p => p.Path));
        var body = picture.Parts[0];
        Assert.Equal((40, 40), (body.Width, body.Height));
        Assert.Equal(0.5f, body.Pivot.X, 3);
        Assert.Equal(0f, body.Pivot.Y, 3);
        var head = picture.Parts[1];
        Assert.Equal(0f, head.Pivot.Y, 3);
        Assert.Equal(40f, head.Offset.Y, 3);
        Assert.Equal(0, Pictures.Alpha(picture.Whole, 80, 80));
        Assert.Equal(255, Pictures.Alpha(picture.Whole, 50, 30));
        Assert.Contains("\"Head\": { \"size\": [40, 40], \"pivot\": [0.5, 0], \"offset\": [0, 40] }", picture.InfoText);
    }

    [Fact]
    public void DrawingThatReachesTheCanvasEdge_IsWarnedAbout()
    {
        var picture = Pictures.Render("""{ "size": [20, 20], "shapes": [ { "type": "circle", "center": [10, 10], "radius": 9, "fill": "#FFFFFFFF" } ] }""");

        Assert.Contains(picture.Warnings, w => w.Contains("reaches the edge", StringComparison.Ordinal));
    }
}
