/*
 * Checks the UI containers: scroll view, scroll bar, drag and drop, grid, table, wrapping list and
 * child cloning. UIFixture supplies the engine, the root node, ready-made widgets and simulated
 * touches; its Screen call takes positions in the root's coordinates. The tests build a small node
 * tree, step once where layout has to run by itself, then drag or call the container and compare
 * positions and parents. Y grows upward, so lists run toward negative Y and content scrolls on by
 * moving up.
 */
using System.Numerics;
using Stage.Scenes;
using Stage.UI;

namespace Stage.Tests.UI;

public sealed class UIContainerTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds a 200 by 200 clipped view over rows 100 high, so anything above two rows can scroll.
    /// The drag component on each row passes drags to the view.
    /// </summary>
    private (UIScrollView View, UIPanel Panel, SceneNode Grid) ScrollList(int rows)
    {
        var viewNode = _f.Engine.Scenes.CreateNode("List", _f.RootNode);
        var panel = viewNode.AddComponent<UIPanel>();
        panel.Clipping = UIClipping.Clip;
        panel.BaseClipRegion = new Vector4(0, 0, 200, 200);
        var view = viewNode.AddComponent<UIScrollView>();
        view.Movement = UIScrollMovement.Vertical;
        var grid = _f.Engine.Scenes.CreateNode("Grid", viewNode);
        var layout = grid.AddComponent<UIGrid>();
        layout.Arrangement = UIGridArrangement.Vertical;
        layout.CellHeight = 100;
        layout.Pivot = UIPivot.Top;
        for (var i = 0; i < rows; i++)
        {
            var row = _f.Widget($"Row{i}", 0, 0, 200, 100, parent: grid, record: false);
            row.AddComponent<UIDragScrollView>();
        }

        // The grid has to place its rows before ResetPosition, which lines the view up with the
        // content's bounds.
        _f.Step();
        view.ResetPosition();
        return (view, panel, grid);
    }

    [Fact]
    public void ScrollView_ResetsToTheTop_ScrollsWithADrag_AndStaysWhereItWasLeftInside()
    {
        var (view, panel, _) = ScrollList(5);
        // The clip area reaches 100 above its centre, so this says the content's top edge lies on
        // the view's top edge.
        Assert.Equal(100f, view.Bounds.Max.Y - panel.ClipOffset.Y, 3);
        Assert.True(view.IsWithinBounds);

        // Five rows leave 300 units to scroll, so 150 plus momentum stays inside and no spring is
        // involved. The 120 steps let the momentum die down to exactly zero.
        _f.Drag(UIFixture.Screen(0, 0), UIFixture.Screen(0, 150), frames: 10);
        _f.Step(120);

        // The content moved up by the drag (and a little more by momentum) and rests inside.
        Assert.True(panel.ClipOffset.Y < -150f);
        Assert.True(view.IsWithinBounds);
        Assert.Equal(Vector3.Zero, view.CurrentMomentum);
    }

    [Fact]
    public void ScrollView_PulledPastItsEdge_SpringsBackInsideItsBounds()
    {
        var (view, panel, _) = ScrollList(5);
        var start = view.Node.LocalPosition;
        var startClip = panel.ClipOffset;

        // Touches without a lift keep the list held, so the pull can be checked before the spring
        // starts.
        _f.Touch(UIFixture.Screen(0, 0));
        for (var i = 1; i <= 10; i++)
        {
            _f.Touch(UIFixture.Screen(0, -15 * i));
        }

        // Past the top edge the content follows at half speed; it is out of bounds while held.
        Assert.False(view.IsWithinBounds);
        var pulled = start.Y - view.Node.LocalPosition.Y;
        // Half of the 150 units is about 75; the upper limit of 149 rules out content that follows
        // at full speed.
        Assert.InRange(pulled, 60f, 149f);

        _f.Lift(UIFixture.Screen(0, -150));
        // Two frames are too few for the spring, so the return is seen to be gradual and not a
        // jump.
        _f.Step(2);
        Assert.False(view.IsWithinBounds);
        _f.Step(90);

        Assert.True(view.IsWithinBounds);
        Assert.Equal(start.Y, view.Node.LocalPosition.Y, 1);
        Assert.Equal(startClip.Y, panel.ClipOffset.Y, 1);
        // The spring must switch itself off at rest, or it would go on driving the view.
        Assert.False(view.Node.GetComponent<UISpringPanel>()!.Enabled);
    }

    [Fact]
    public void ScrollView_ScrollBarFollowsTheContent_AndMovesItWhenSet()
    {
        var (view, panel, _) = ScrollList(4);
        var barNode = _f.Engine.Scenes.CreateNode("Bar", _f.RootNode);
        var bar = barNode.AddComponent<UIScrollBar>();
        bar.FillDirection = UIProgressFillDirection.TopToBottom;
        bar.Background = _f.Widget("Track", 300, 0, 10, 200, parent: barNode, hit: false, record: false).GetComponent<UIWidget>();
        bar.Foreground = _f.Widget("Thumb", 300, 0, 10, 10, parent: barNode, hit: false, record: false).GetComponent<UIWidget>();
        view.SetScrollBars(null, bar);

        // The view shows 200 of 400 units, so the bar size is 0.5 and the thumb is resized from 10
        // to half of the 200 track.
        Assert.Equal(0.5f, bar.BarSize, 3);
        Assert.Equal(0f, bar.Value, 3);
        Assert.Equal(100, bar.Foreground!.Height);

        bar.Value = 1f;
        Assert.True(view.IsWithinBounds);
        // Value 1 is the far end: the content's bottom edge meets the bottom of the clip area.
        Assert.Equal(panel.LocalClipRect.YMin, view.Bounds.Min.Y, 1);
    }

    [Fact]
    public void DragDropItem_ReleasedOverNothing_ReturnsHome_AndIntoAContainer_Moves()
    {
        var shelf = _f.Engine.Scenes.CreateNode("Shelf", _f.RootNode);
        var grid = shelf.AddComponent<UIGrid>();
        grid.CellWidth = 100;
        // With cells 100 wide the items sit at x = 0, 100 and 200, so items[1] has a neighbour on
        // either side.
        var items = Enumerable.Range(0, 3).Select(i =>
        {
            var n = _f.Widget($"Item{i}", 0, 0, 80, 80, parent: shelf, record: false);
            n.AddComponent<UIDragDropItem>();
            return n;
        }).ToList();
        var box = _f.Widget("Box", 0, -200, 200, 100, record: false);
        var boxContent = _f.Engine.Scenes.CreateNode("Content", box);
        // Drops on the box go to its Content child, not to the box itself.
        box.AddComponent<UIDragDropContainer>().ReparentTarget = boxContent;
        _f.Step();
        var item = items[1];
        var home = item.LocalPosition;
        Assert.Equal(new Vector3(100, 0, 0), home);

        _f.Touch(UIFixture.Screen(100, 0));
        for (var i = 1; i <= 5; i++)
        {
            _f.Touch(UIFixture.Screen(100 + 30 * i, 20 * i));
        }

        Assert.True(item.GetComponent<UIDragDropItem>()!.IsDragging);
        // While dragged, the item leaves the shelf for another parent and follows the pointer
        // exactly, ending at 100 + 5 * 30 and 5 * 20.
        Assert.NotEqual(shelf, item.Parent);
        Assert.True(Vector3.Distance(new Vector3(250, 100, 0), item.LocalPosition) < 0.01f);
        _f.Lift(UIFixture.Screen(250, 100));

        Assert.Same(shelf, item.Parent);
        // Sibling order decides the grid cell, so going home means the old index as well as the
        // old parent.
        Assert.Equal(1, item.SiblingIndex);
        Assert.Equal(home, item.LocalPosition);
        // The hit box has to be on after the drop, as the next drag grabs the same item again.
        Assert.True(item.GetComponent<UIHitBox>()!.Enabled);

        _f.Drag(UIFixture.Screen(100, 0), UIFixture.Screen(0, -200));
        Assert.Same(boxContent, item.Parent);
        // With the middle item gone, the shelf closes the gap and the last item moves from 200 to
        // 100.
        Assert.Equal(new Vector3(100, 0, 0), items[2].LocalPosition);
    }

    [Fact]
    public void DragDropItem_NotInteractable_DoesNotMove()
    {
        var item = _f.Widget("Icon", 0, 0, 80, 80, record: false);
        item.AddComponent<UIDragDropItem>().Interactable = false;

        _f.Drag(UIFixture.Screen(0, 0), UIFixture.Screen(200, 0));

        Assert.Equal(Vector3.Zero, item.LocalPosition);
    }

    [Fact]
    public void Grid_SortsAndPlacesByPivot_AndTableStacksByWidgetSize()
    {
        var gridNode = _f.Engine.Scenes.CreateNode("Grid", _f.RootNode);
        var grid = gridNode.AddComponent<UIGrid>();
        grid.CellWidth = 50;
        grid.CellHeight = 40;
        grid.MaxPerLine = 2;
        grid.Sorting = UIGridSorting.Alphabetic;
        grid.Pivot = UIPivot.Center;
        foreach (var name in new[] { "C", "A", "D", "B" })
        {
            _f.Widget(name, 0, 0, 10, 10, parent: gridNode, record: false);
        }

        grid.Reposition();
        // The nodes were created as C, A, D, B, so this order comes from the sorting and not from
        // the tree.
        Assert.Equal(new[] { "A", "B", "C", "D" }, grid.GetChildList().Select(n => n.Name));
        // Two columns of 50 and two rows of 40 around the centre put cell centres at ±25 and ±20;
        // A is top left and D bottom right.
        Assert.Equal(new Vector3(-25, 20, 0), gridNode.FindChild("A")!.LocalPosition);
        Assert.Equal(new Vector3(25, -20, 0), gridNode.FindChild("D")!.LocalPosition);

        var tableNode = _f.Engine.Scenes.CreateNode("Table", _f.RootNode);
        var table = tableNode.AddComponent<UITable>();
        var tall = _f.Widget("Tall", 0, 0, 100, 60, parent: tableNode, record: false);
        var small = _f.Widget("Small", 0, 0, 100, 20, parent: tableNode, record: false);
        table.Reposition();
        // The table places by real size from its top left corner: the 60 high widget is centred at
        // -30, and the 20 high one below it at -60 - 10 = -70.
        Assert.Equal(new Vector3(50, -30, 0), tall.LocalPosition);
        Assert.Equal(new Vector3(50, -70, 0), small.LocalPosition);
    }

    [Fact]
    public void WrapContent_MovesItemsThatScrollPastAnEndToTheOtherEnd_AndReindexesThem()
    {
        var viewNode = _f.Engine.Scenes.CreateNode("Carousel", _f.RootNode);
        var panel = viewNode.AddComponent<UIPanel>();
        panel.Clipping = UIClipping.Clip;
        panel.BaseClipRegion = new Vector4(200, 0, 300, 100);
        var view = viewNode.AddComponent<UIScrollView>();
        view.Movement = UIScrollMovement.Horizontal;
        view.RestrictWithinPanel = false;
        var content = _f.Engine.Scenes.CreateNode("Content", viewNode);
        var wrap = content.AddComponent<UIWrapContent>();
        wrap.ItemSize = 100;
        wrap.CullContent = false;
        var filled = new Dictionary<string, int>();
        // Keeps the last index reported for each node, which is its place in the endless row and
        // not its sibling index.
        wrap.OnInitializeItem = (node, _, real) => filled[node.Name] = real;
        for (var i = 0; i < 5; i++)
        {
            _f.Widget($"Entry{i}", 0, 0, 90, 90, parent: content, record: false);
        }

        _f.Step();
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Enumerable.Range(0, 5).Select(i => filled[$"Entry{i}"]));

        // Scrolling the content 300 units to the left brings the first entries round to the right end.
        view.MoveRelative(new Vector3(-300, 0, 0));
        // The view is now centred on x = 500 in the content, and five items of 100 cover 250
        // either side. Entries at 0, 100 and 200 fall out and jump 500 to the right, becoming 5, 6
        // and 7; Entry3 at 300 stays put.
        _f.Step();

        Assert.Equal(5, filled["Entry0"]);
        Assert.Equal(6, filled["Entry1"]);
        Assert.Equal(new Vector3(500, 0, 0), content.FindChild("Entry0")!.LocalPosition);
        Assert.Equal(7, filled["Entry2"]);
        Assert.Equal(new Vector3(300, 0, 0), content.FindChild("Entry3")!.LocalPosition);
    }

    [Fact]
    public void AddChild_ClonesUnderTheParentWithAUnitTransformAndItsLayer()
    {
        var template = _f.Engine.Scenes.CreateDetachedNode("Line");
        // Position, scale and layer all differ from the expected result, so a value copied from
        // the template would show.
        template.LocalPosition = new Vector3(5, 6, 7);
        template.LocalScale = new Vector3(2, 2, 2);
        template.AddComponent<UIWidget>();
        var parent = _f.Engine.Scenes.CreateNode("Credits", _f.RootNode);
        parent.Layer = 5;
        parent.AddComponent<UITable>();

        var clone = UITools.AddChild(parent, template);

        Assert.Same(parent, clone.Parent);
        Assert.Equal("Line(Clone)", clone.Name);
        Assert.Equal((Vector3.Zero, Vector3.One, 5), (clone.LocalPosition, clone.LocalScale, clone.Layer));
        UITools.DestroyImmediate(clone);
        // No step in between: the clone is dead and off its parent's list as soon as the call
        // returns.
        Assert.False(clone.IsAlive());
        Assert.Empty(parent.Children);
    }
}
