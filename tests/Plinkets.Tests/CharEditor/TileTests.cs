/*
 * Covers tiles at three levels: the pure finger arithmetic of TileDragAssistant, the same class
 * moving a real node, and TilesTool deciding which tile stays. A gesture is a list of finger
 * travels, one entry per finger, and null tells the tool that the fingers are lifted. That release
 * is when a new tile is kept or sent back, and a tile sent back needs some frames to fly home
 * before its node is gone.
 */
using System.Numerics;
using Plinkets.Tests.Objects.Support;
using Qim.Plinkets.CharEditor;
using Stage.Rendering;
using Stage.Scenes;

namespace Plinkets.Tests.CharEditor;

/// <summary>Tiles pulled out of their slots, moved, scaled and turned by fingers on the drawing plane, kept or sent back.</summary>
public sealed class TileTests : System.IDisposable
{
    private readonly ObjectsTestEngine _run = new();
    private readonly SceneNode _overlay;
    private readonly SceneNode _slot;
    private readonly SceneNode _template;

    public TileTests()
    {
        _overlay = _run.Engine.Scenes.CreateNode("AttachRoot");
        _slot = _run.Engine.Scenes.CreateNode("Slot");
        _slot.Position = new Vector3(-1f, 0f, 0f);
        // The template is detached from the scene, so it is neither drawn nor counted among the
        // overlay's children.
        _template = _run.Engine.Scenes.CreateDetachedNode("Tile");
        _template.AddComponent<QuadRenderer>().Size = new Vector2(0.4f, 0.4f);
        _template.AddComponent<TileShaderAssistant>();
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// One finger's travel during a frame, from (fx, fy) to (tx, ty), on the plane z = 0.
    /// </summary>
    private static Touch3D T(float fx, float fy, float tx, float ty) => new() { From = new Vector3(fx, fy, 0), To = new Vector3(tx, ty, 0) };

    /// <summary>
    /// Both entries are the same template, so index 0 and index 1 are valid and give tiles that
    /// look alike.
    /// </summary>
    private TilesTool Tool() => new([_template, _template], _overlay);

    /// <summary>
    /// The default is 40 steps of 1/50 second, 0.8 seconds in all, enough for a returning tile to
    /// reach its slot and be removed.
    /// </summary>
    private void Settle(int frames = 40) => _run.Engine.Step(frames, 1f / 50f);

    [Theory]
    // Same way: the mean travel; opposite ways or one still: no move.
    [InlineData(0, 0, 1, 0, 1, 1, 2, 1, 1, 0)]
    [InlineData(0, 0, 1, 0, 1, 1, 0, 1, 0, 0)]
    [InlineData(0, 0, 0, 0, 1, 1, 2, 1, 0, 0)]
    public void TwoFingers_MoveTheTile_OnlyWhenTheyGoTheSameWay(float ax, float ay, float atx, float aty, float bx, float by, float btx, float bty, float mx, float my) =>
        Assert.Equal(new Vector3(mx, my, 0), TileDragAssistant.CalcMove(T(ax, ay, atx, aty), T(bx, by, btx, bty)));

    /// <summary>
    /// Distance 1 growing to 2 gives 2, and 4 shrinking to 2 gives 0.5. In the last row the fingers
    /// start on the same point, so there is no ratio to take and the factor is 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 0, 0, 2, 0, 2f)]
    [InlineData(0, 0, 4, 0, 0, 0, 2, 0, 0.5f)]
    [InlineData(1, 1, 1, 1, 1, 1, 3, 3, 1f)]
    public void Pinching_ScalesByTheRatioOfTheFingersDistances(float ax, float ay, float bx, float by, float atx, float aty, float btx, float bty, float factor) =>
        Assert.Equal(factor, TileDragAssistant.CalcScale(T(ax, ay, atx, aty), T(bx, by, btx, bty)), 4);

    [Fact]
    public void ATwist_TurnsAboutTheFingersMidpoint_ByTheLargerSignedAngle()
    {
        // a stays, b goes a quarter turn counter-clockwise about the midpoint (0, 0).
        var turn = TileDragAssistant.CalcRotation(T(-1, 0, -1, 0), T(1, 0, 0, 1));
        Assert.NotNull(turn);
        Assert.Equal(Vector3.Zero, turn.Value.Centre);
        Assert.Equal(90f, turn.Value.Angle, 3);
        // Clockwise: the still finger's 0 is the larger.
        Assert.Equal(0f, TileDragAssistant.CalcRotation(T(-1, 0, -1, 0), T(1, 0, 0, -1))!.Value.Angle, 3);
        // Fingers travelling the same way give no turn at all, null, where the clockwise twist
        // above still gives a turn of angle 0.
        Assert.Null(TileDragAssistant.CalcRotation(T(0, 0, 1, 0), T(1, 0, 2, 0)));
    }

    [Fact]
    public void OneFinger_MovesTheTile_FromItsEdge_ButNotFromOutside()
    {
        var tile = _run.Engine.Scenes.CreateNode("Tile");
        tile.AddComponent<QuadRenderer>().Size = new Vector2(2, 2);
        using var drag = new TileDragAssistant(tile);
        int moves = 0;
        drag.Drag += () => moves++;

        // The tile is 2 wide about the origin, so its edge is at x = 1: a finger starting at 1.01
        // misses, one starting at exactly 1 takes hold. The miss must not raise Drag either, hence
        // the single move counted below.
        drag.Interact([T(1.01f, 0, 2, 0)]);
        Assert.Equal(Vector3.Zero, tile.Position);
        drag.Interact([T(1f, 0, 2, 0.5f)]);
        Assert.Equal(new Vector3(1, 0.5f, 0), tile.Position);
        Assert.Equal(1, moves);
    }

    [Fact]
    public void APinch_NeverMakesTheTileTooBigOrTooSmallToTouch()
    {
        var tile = _run.Engine.Scenes.CreateNode("Tile");
        tile.AddComponent<QuadRenderer>().Size = new Vector2(2, 2);
        using var drag = new TileDragAssistant(tile);

        // The fingers close from 1 apart to 0.1, which would shrink the tile to a tenth. Such a
        // step is refused whole, not cut to a limit, so the scale stays 1.
        drag.Interact([T(-0.5f, 0, -0.05f, 0), T(0.5f, 0, 0.05f, 0)]);
        Assert.Equal(Vector3.One, tile.LocalScale);
        drag.Interact([T(-0.5f, 0, -0.25f, 0), T(0.5f, 0, 0.25f, 0)]);
        Assert.Equal(0.5f, tile.LocalScale.X, 4);
        // From scale 6 a pinch that doubles the distance would give 12, which is refused in the
        // same way.
        tile.LocalScale = new Vector3(6, 6, 1);
        drag.Interact([T(-0.5f, 0, -1f, 0), T(0.5f, 0, 1f, 0)]);
        Assert.Equal(6f, tile.LocalScale.X, 4);
    }

    [Fact]
    public void OnADesktop_TheWheelScales_AndARightDragTurns_TheTileUnderTheMouse()
    {
        var tile = _run.Engine.Scenes.CreateNode("Tile");
        tile.Position = new Vector3(1, 1, 0);
        tile.AddComponent<QuadRenderer>().Size = new Vector2(2, 2);
        using var drag = new TileDragAssistant(tile);
        var mouse = new DesktopTileGestures();

        // The tile covers x from 0 to 2, so a mouse at x = 3 is off it and the wheel does nothing.
        Assert.False(mouse.Apply(drag, new Vector3(3, 1, 0), 2f, 0f));
        Assert.True(mouse.Apply(drag, new Vector3(1.5f, 1, 0), 2f, 0f));
        // Two wheel steps multiply: 1.1 × 1.1 = 1.21.
        Assert.Equal(1.21f, tile.LocalScale.X, 3);
        Assert.True(mouse.Apply(drag, new Vector3(1.5f, 1, 0), 0f, 90f));

        // A drag to the right turns clockwise, about the tile's middle, which stays where it is.
        var right = Vector3.Transform(Vector3.UnitX, tile.Rotation);
        // The tile's own x axis gives its angle, turned from radians to degrees. A drag of 90
        // turns it by 45 degrees, negative because clockwise.
        Assert.Equal(-45f, System.MathF.Atan2(right.Y, right.X) * 57.29578f, 1);
        Assert.Equal(1f, tile.Position.X, 4);
        Assert.Equal(1f, tile.Position.Y, 4);
    }

    [Fact]
    public void ATappedSlot_SendsItsNewTileBack_AndTheEarlierTileStaysCurrent()
    {
        var tool = Tool();
        tool.Activate(_slot, 0);
        var first = tool.CurrentTile!;
        tool.Interact([T(-1f, 0, -0.2f, 0)]);
        tool.Interact(null);
        Assert.True(first.Dragged);

        tool.Activate(_slot, 1);
        var second = tool.CurrentTile!;
        var at = second.Instance!.Position;
        // The finger starts and ends on the tile's present place, so this is a tap and the tile
        // does not count as dragged.
        tool.Interact([T(at.X, at.Y, at.X, at.Y)]);
        tool.Interact(null);

        Assert.Same(first, tool.CurrentTile);
        Assert.Null(tool.PreviousTile);
        // The tool has already gone back to the first tile; only the second tile's flight to the
        // slot still needs time.
        Settle();
        Assert.Null(second.Instance);
        Assert.NotNull(first.Instance);
    }

    [Fact]
    public void ADraggedNewTile_Stays_AndTheEarlierOneIsLetGo()
    {
        var tool = Tool();
        tool.Activate(_slot, 0);
        var first = tool.CurrentTile!;
        Settle();

        tool.Activate(_slot, 1);
        var second = tool.CurrentTile!;
        var at = second.Instance!.Position;
        // The drag comes in two frames, 0.3 and then 0.5, each starting where the last one ended.
        tool.Interact([T(at.X, at.Y, at.X + 0.3f, at.Y)]);
        tool.Interact([T(at.X + 0.3f, at.Y, at.X + 0.8f, at.Y)]);
        tool.Interact(null);

        Assert.Same(second, tool.CurrentTile);
        Assert.True(second.Dragged && second.IsActive);
        Assert.False(first.IsActive);
        Settle();
        // Never touched, the first tile flew back to its slot and went.
        Assert.Null(first.Instance);
        // The overlay holds the second tile alone, so the first one's node was removed and not
        // merely hidden.
        Assert.Single(_overlay.Children);
    }

    [Fact]
    public void ATileLetGo_StaysWhereItLies_AndLettingItGoAgainDoesNothing()
    {
        var tool = Tool();
        tool.Activate(_slot, 0);
        var tile = tool.CurrentTile!;
        // Dragging the tile off its slot is what lets it stay; an untouched tile would fly back
        // when let go.
        tool.Interact([T(-1f, 0, 0f, 0.2f)]);
        var left = tile.Instance!.Position;

        tool.Deactivate();
        // The second call finds no tile to let go and must neither move nor remove the one lying
        // there.
        tool.Deactivate();
        Settle();

        Assert.False(tile.IsActive);
        Assert.Equal(left, tile.Instance!.Position);
        Assert.False(tile.Instance.GetComponent<TileShaderAssistant>()!.Drag);
    }
}
