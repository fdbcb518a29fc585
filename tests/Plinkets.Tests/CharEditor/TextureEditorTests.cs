/*
 * Checks how strokes on the overlay become a baked picture, and which textures the surface may
 * destroy on the way. Most tests open the surface with Edit, then paint through Stroke or feed
 * single touches through Frame, and read the result back as rows of colour letters. Edit comes
 * first, because it gives the surface its tools and overlay.
 */
using System.Numerics;
using Qim.Plinkets.CharEditor;
using Qim.Plinkets.UserInput;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Rendering;

namespace Plinkets.Tests.CharEditor;

/// <summary>The painting surface: when it bakes, what the bake keeps, and what it owns.</summary>
public sealed class TextureEditorTests : System.IDisposable
{
    /// <summary>
    /// xUnit builds a new test object for each case, so no paint or skipped frames carry over
    /// between tests.
    /// </summary>
    private readonly EditorWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The order of the pair matters: pen to eraser keeps the overlay, eraser to pen bakes it.
    /// Staying on the same tool needs no bake for the eraser or tiles, but the photo camera bakes
    /// even when followed by itself.
    /// </summary>
    [Theory]
    [InlineData(ToolType.Pen, ToolType.Eraser, false)]
    [InlineData(ToolType.Eraser, ToolType.Pen, true)]
    [InlineData(ToolType.Eraser, ToolType.Eraser, false)]
    [InlineData(ToolType.ThinBrush, ToolType.ThickBrush, false)]
    [InlineData(ToolType.ThickBrush, ToolType.Tiles, true)]
    [InlineData(ToolType.Tiles, ToolType.Tiles, false)]
    [InlineData(ToolType.Tiles, ToolType.Pen, true)]
    [InlineData(ToolType.PhotoAlbum, ToolType.Pen, true)]
    [InlineData(ToolType.PhotoCamera, ToolType.PhotoCamera, true)]
    public void ChangingTool_BakesWhenLeavingAKindOfTool(ToolType from, ToolType to, bool bakes) =>
        Assert.Equal(bakes, TextureEditor.NeedsBake(from, to));

    [Fact]
    public void SecondBake_PaintsOnTopOfTheFirst()
    {
        _world.Edit();
        _world.Stroke(new Vector2(3, 4), new Vector2(13, 4), 1);
        var first = _world.Surface.GetWrappedTexture()!;
        // The pixels are read now because the second bake destroys this texture.
        var firstPicture = EditorWorld.Picture(first);
        _world.Surface.SelectColor(Color.Blue);
        // Choosing a colour makes the surface ignore touches for a while; without these steps the
        // start of the blue stroke would be lost.
        _world.Engine.Step(TextureEditor.FramesToSkip, 1f / 60f);

        _world.Stroke(new Vector2(3, 12), new Vector2(13, 12), 1);
        var second = _world.Surface.GetWrappedTexture()!;

        // The paint reaches 3 beyond the stroke on each side: x from 3 - 3 = 0 to 13 + 3 = 16, y
        // from 4 - 3 = 1 to 4 + 3 = 7.
        var expected = EditorWorld.Expected('r', new Rect(0, 1, 16, 6));
        Assert.Equal(expected, firstPicture);
        var blue = EditorWorld.Expected('b', new Rect(0, 9, 16, 6));
        for (int row = 0; row < EditorWorld.Size; row++)
        {
            // Rows are listed from the top while y grows upward, so the blue stroke at y = 12
            // falls in the first eight rows and the red one at y = 4 in the rest.
            expected[row] = row < 8 ? blue[row] : expected[row];
        }

        Assert.Equal(expected, EditorWorld.Picture(second));
        Assert.True(first.IsDestroyed);
        Assert.Equal(0, _world.Surface.OverlayRoot!.ChildCount);
    }

    [Fact]
    public void Overlay_IsBakedOnlyOnceItHoldsMoreThan1500Pieces()
    {
        _world.Edit();
        var brush = (Brush)_world.Surface.CurrentTool!;
        // Stops one piece short, so that the touch in the next frame brings the overlay to exactly
        // the limit, which must not bake yet.
        for (int i = 0; i < TextureEditor.MaxChildCount - 1; i++)
        {
            brush.Point(new Vector3(8, 8, 0));
        }

        var still = new Touch { Id = 1, Position = _world.Screen(new Vector2(8, 8)), TouchFirstFrame = true };
        _world.Frame(still);
        Assert.Equal(TextureEditor.MaxChildCount, _world.Surface.OverlayRoot!.ChildCount);
        Assert.Null(_world.Surface.DrawTexture);

        // One more frame with the same touch goes past the limit: the pieces leave the overlay and
        // a draw texture appears.
        _world.Frame(still);
        Assert.Equal(0, _world.Surface.OverlayRoot.ChildCount);
        Assert.NotNull(_world.Surface.DrawTexture);
    }

    [Fact]
    public void ColourChosen_SkipsTenFrames_EvenTheSameColour_SoThePressingFingerDoesNotPaint()
    {
        _world.Edit();
        _world.Surface.SelectColor(_world.Surface.GetColor());
        Assert.Equal(TextureEditor.FramesToSkip, _world.Surface.SkipFrames);
        var touch = new Touch { Id = 1, Position = _world.Screen(new Vector2(8, 8)), TouchFirstFrame = true };

        // Uses up every skipped frame with the finger held down; the frame after the loop is the
        // first that may paint.
        for (int i = 0; i < TextureEditor.FramesToSkip; i++)
        {
            _world.Frame(touch);
        }

        Assert.Equal(0, _world.Surface.OverlayRoot!.ChildCount);
        _world.Frame(touch);
        Assert.Equal(1, _world.Surface.OverlayRoot.ChildCount);
    }

    [Fact]
    public void NeverPaintedPicture_PrintsAndUnwrapsAsTheCharactersOwnPicture()
    {
        // A world of its own, whose character picture is plain blue, so a blue pixel in the output
        // can only come from that picture.
        using var world = new EditorWorld(new Color32(0, 0, 255, 255));
        world.Edit();

        var skin = world.Surface.GetUnwrappedTexture(true)!;
        var print = world.Surface.GetPrintTexture(true)!;

        Assert.Equal(new Color32(0, 0, 255, 255), skin.GetPixel(8, 8));
        Assert.Equal(new Color32(0, 0, 255, 255), print.GetPixel(print.Width / 2, print.Height / 2));
        Assert.Equal(2048, print.Width);
    }

    [Fact]
    public void CharactersPicture_IsNeverDestroyed_ByBakesOrReset()
    {
        _world.Edit();
        var picture = _world.DrawArea.RuntimeTexture!;
        // Gives the bake something to paint over the character's picture, which belongs to the
        // draw area and must outlive both calls below.
        _world.Stroke(new Vector2(4, 4), new Vector2(8, 8), 1);

        _world.Surface.BakeAndClean();
        _world.Surface.Reset();

        Assert.False(picture.IsDestroyed);
        Assert.Same(picture, _world.DrawArea.RuntimeTexture);
        Assert.False(_world.Surface.NeedToSave());
        Assert.False(_world.Surface.Modified);
    }

    [Fact]
    public void SavedSkin_StartsThePicture_AndCountsAsModified()
    {
        var skin = new Texture2D(EditorWorld.Size, EditorWorld.Size);
        skin.Fill(new Color32(255, 0, 0, 255));

        _world.Edit(skin);

        Assert.True(_world.Surface.Modified);
        Assert.All(EditorWorld.Picture(_world.Surface.GetWrappedTexture()!), row => Assert.Equal(new string('r', EditorWorld.Size), row));
        // The surface only starts from the skin it is given; the caller still owns it.
        Assert.False(skin.IsDestroyed);
    }

    [Fact]
    public void MissingPicture_IsLogged_AndTheSurfaceStaysWithoutTools()
    {
        using var log = new LogCapture();

        _world.Surface.Edit(new EditorConfigEntry { Texture = "Nobody/Flat" }, null);
        // A touch on a surface whose picture failed to load must pass without an exception, though
        // there is no tool to take it.
        _world.Frame(new Touch { Id = 1, Position = _world.Screen(new Vector2(8, 8)), TouchFirstFrame = true });

        Assert.True(log.Contains(LogLevel.Error, "Texture \"Nobody/Flat\" is not loaded"));
        Assert.Null(_world.Surface.CurrentTool);
        Assert.Null(_world.Surface.GetPrintTexture(true));
    }
}
