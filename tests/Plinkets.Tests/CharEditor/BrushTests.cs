/*
 * Checks painting at two levels. Some tests send touches through an EditorWorld and compare the
 * baked picture, the overlay's children or the change reports; others call a Brush directly and
 * look at the nodes it makes. The touch tests must call Edit before the first touch, and Use after
 * it when they need a certain tool. One world unit is one picture pixel, so the painted areas
 * follow from the stamp sizes.
 */
using System.Numerics;
using Qim.Plinkets.CharEditor;
using Qim.Plinkets.UserInput;
using Stage.Mathematics;
using Stage.Rendering;

namespace Plinkets.Tests.CharEditor;

/// <summary>Pen, brushes and eraser paint stamps and stroke pieces that the bake turns into pixels.</summary>
public sealed class BrushTests : System.IDisposable
{
    private readonly EditorWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(ToolType.Pen, 2)]
    [InlineData(ToolType.ThinBrush, 4)]
    [InlineData(ToolType.ThickBrush, 6)]
    public void Stroke_PaintsAStampAndOneStretchedPiecePerFrame_PixelForPixel(ToolType tool, int size)
    {
        _world.Edit();
        Use(tool);

        _world.Stroke(new Vector2(4, 8), new Vector2(12, 8), 2);
        var picture = _world.Surface.GetWrappedTexture()!;

        // With the pen, h is 1: the stamp covers x 3 to 5, and the pieces, each 4 + 2 = 6 long,
        // cover 3 to 9 and 7 to 13. Together that is the second rectangle, 8 + 2 = 10 wide.
        float h = size / 2f;
        // The stamp at the start, then two pieces each one stamp longer than the way they cover.
        var expected = EditorWorld.Expected('r', new Rect(4 - h, 8 - h, size, size), new Rect(4 - h, 8 - h, 8 + size, size));
        Assert.Equal(expected, EditorWorld.Picture(picture));
    }

    [Fact]
    public void Eraser_UncoversTheCharactersOwnPicture_WhereItGoes()
    {
        _world.Edit();
        // No tool is chosen first, so this stroke relies on the thick brush being the one in use
        // after Edit.
        _world.Stroke(new Vector2(3, 8), new Vector2(13, 8), 1); // thick brush, 6 across
        Use(ToolType.Eraser);

        _world.Stroke(new Vector2(8, 4), new Vector2(8, 12), 1); // 4 across
        var picture = _world.Surface.GetWrappedTexture()!;

        // The brush covered x 0 to 16 and y 5 to 11. The eraser, 4 across at x 8, clears x 6 to 10
        // over that whole height, which leaves a 6 by 6 block on either side.
        var expected = EditorWorld.Expected('r', new Rect(0, 5, 6, 6), new Rect(10, 5, 6, 6));
        Assert.Equal(expected, EditorWorld.Picture(picture));
    }

    [Fact]
    public void FingerHeldStill_LeavesOneStamp_AndReportsAChangeEveryFrame()
    {
        _world.Edit();
        int changes = 0;
        _world.Surface.CurrentTool!.Modified += () => changes++;
        var touch = new Touch { Id = 1, Position = _world.Screen(new Vector2(8, 8)), TouchFirstFrame = true };

        _world.Frame(touch);
        touch.TouchFirstFrame = false;
        // A finger that has not moved adds no piece, yet each of the three frames still raises
        // Modified.
        touch.DeltaPosition = Vector2.Zero;
        _world.Frame(touch);
        _world.Frame(touch);

        Assert.Equal(1, _world.Surface.OverlayRoot!.ChildCount);
        Assert.Equal(3, changes);
    }

    [Fact]
    public void TwoFingers_PaintTwoStrokes_OneChangeReportedPerTouch()
    {
        _world.Edit();
        int changes = 0;
        _world.Surface.CurrentTool!.Modified += () => changes++;

        // Both fingers land in the same frame, and each gets its own stamp and its own report.
        _world.Frame(
            new Touch { Id = 1, Position = _world.Screen(new Vector2(4, 4)), TouchFirstFrame = true },
            new Touch { Id = 2, Position = _world.Screen(new Vector2(12, 12)), TouchFirstFrame = true });

        Assert.Equal(2, _world.Surface.OverlayRoot!.ChildCount);
        Assert.Equal(2, changes);
        Assert.True(_world.Surface.Modified);
    }

    [Fact]
    public void ColourChangeWithinAStroke_PaintsOnlyTheRestInTheNewColour()
    {
        var root = _world.Engine.Scenes.CreateNode("Overlay");
        var template = _world.Engine.Scenes.CreateDetachedNode("Stamp");
        template.AddComponent<QuadRenderer>().Size = new Vector2(3, 3);
        var brush = new Brush(template, root, ToolType.Pen);
        brush.Activate(null, -1);

        var first = brush.Line(new Vector3(0, 0, 0), new Vector3(10.7f, 0, 0));
        brush.SetColor(Color.Blue);
        var second = brush.Point(new Vector3(12, 0, 0));

        // Nodes keep the colour they were made with: the line was made before SetColor and stays
        // red.
        Assert.Equal(Color.Red, first.GetComponent<QuadRenderer>()!.Tint);
        Assert.Equal(Color.Blue, second.GetComponent<QuadRenderer>()!.Tint);
        // The distance of 10.7 loses its fraction before the stamp's 3 is added, giving 13. The
        // position does not: the piece is centred at 10.7 / 2 = 5.35.
        Assert.Equal(new Vector2(3 + 10, 3), first.GetComponent<QuadRenderer>()!.Size);
        Assert.Equal(new Vector3(5.35f, 0, 0), first.Position);
    }

    [Fact]
    public void PieceGoingLeft_IsTurnedHalfway_NotMirrored()
    {
        var root = _world.Engine.Scenes.CreateNode("Overlay");
        var template = _world.Engine.Scenes.CreateDetachedNode("Stamp");
        template.AddComponent<QuadRenderer>().Size = new Vector2(2, 2);
        var brush = new Brush(template, root, ToolType.Pen);

        var piece = brush.Line(new Vector3(4, 1, 0), new Vector3(0, 1, 0));

        // A half turn sends the x axis to -1. A piece mirrored by a negative width would leave the
        // axis at +1, and its width would not be the 4 + 2 = 6 checked next.
        var right = Vector3.Transform(Vector3.UnitX, piece.Rotation);
        Assert.Equal(-1f, right.X, 4);
        Assert.Equal(6, piece.GetComponent<QuadRenderer>()!.Size.X);
        Assert.Same(root, piece.Parent);
    }

    /// <summary>
    /// Selects the tool, then runs one empty frame and TextureEditor.FramesToSkip more, so that the
    /// test's touches come after the frames the surface skips.
    /// </summary>
    private void Use(ToolType tool)
    {
        _world.Surface.SelectTool(tool, null, -1);
        _world.Frame();
        _world.Engine.Step(TextureEditor.FramesToSkip, 1f / 60f);
    }
}
