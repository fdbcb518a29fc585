using System;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Kitchen.Support;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Stage.Logging;
using Stage.Physics;
using Stage.Rendering;

namespace Plinkets.Tests.Kitchen;

/// <summary>
/// An item let go with the finger over the top of a piece of kitchen furniture, as the picture shows that top, lands
/// on it; let go over an item that cannot take it, it lands on the surface below that item.
/// </summary>
public sealed class KitchenSurfaceTests : IDisposable
{
    private readonly KitchenPlay _kitchen = new();

    public void Dispose() => _kitchen.Dispose();

    /// <summary>A point of a furniture picture: <paramref name="u"/> across from its left, <paramref name="row"/> of <paramref name="rows"/> pixel rows down from its top.</summary>
    private Vector3 PicturePoint(string furniture, float u, float row, float rows)
    {
        var graphics = _kitchen.Find(furniture + "/Graphics");
        var quad = graphics.GetComponent<QuadRenderer>()!;
        var at = graphics.Position;
        float bottom = at.Y - quad.Pivot.Y * quad.Size.Y;
        return new Vector3(at.X + (u - 0.5f) * quad.Size.X, bottom + (1f - row / rows) * quad.Size.Y, at.Z);
    }

    /// <summary>Puts the items standing on a piece of furniture aside on the floor, far off, so the test has it to itself.</summary>
    private void Clear(Collider furniture)
    {
        var bounds = furniture.Bounds;
        // The pans stand in the stove's burners: they are lifted out first.
        var items = _kitchen.Find("PROPS").GetComponentsInChildren<MovableObject>().Concat(_kitchen.Find("STATIC").GetComponentsInChildren<MovableObject>());
        foreach (var item in items.ToList())
        {
            var p = item.Node.Position;
            if (p.X > bounds.Min.X - 0.5f && p.X < bounds.Max.X + 0.5f && p.Y > bounds.Max.Y)
            {
                item.Node.Parent?.GetComponent<SlotDropDetector>()?.Reject();
                item.Node.Position = new Vector3(25f, item.Collision.GetBounds().Size.Y / 2, 2f);
            }
        }
    }

    private void LetGoAt(MovableObject item, Vector3 world)
    {
        _kitchen.Bring(item, new Vector3(world.X, 0f, 0.5f));
        _kitchen.Look(world);
        _kitchen.DragToScreen(item, _kitchen.ScreenOf(world));
        _kitchen.Tick(40);
    }

    private static void AssertRestsOn(MovableObject item, Collider surface)
    {
        var bounds = item.Collision.GetBounds();
        var top = surface.Bounds;
        Assert.False(item.IsAttached, item.Node.Name + " is held by a slot");
        Assert.InRange(bounds.Min.Y, top.Max.Y - 0.02f, top.Max.Y + 0.02f);
        Assert.InRange(item.Node.Position.X, top.Min.X, top.Max.X);
        Assert.InRange(item.Node.Position.Z, top.Min.Z, top.Max.Z);
    }

    // Rows: where each picture draws the top that a child sees (the table's top board, the shelf's plank, the hob).
    [Theory]
    [InlineData("STATIC/Table", 0.62f, 44f, 312f)]
    [InlineData("STATIC/Table", 0.2f, 30f, 312f)]
    [InlineData("STATIC/RightTable", 0.5f, 58f, 312f)]
    [InlineData("STATIC/ShelfLeftLow", 0.45f, 32f, 112f)]
    [InlineData("STATIC/ShelfLeftHigh", 0.3f, 32f, 112f)]
    [InlineData("STATIC/ShelfMiddle", 0.46f, 32f, 112f)]
    [InlineData("STATIC/ShelfMiddle", 0.46f, 44f, 112f)]
    [InlineData("STATIC/ShelfRightLow", 0.5f, 32f, 112f)]
    [InlineData("STATIC/ShelfRightHigh", 0.5f, 32f, 112f)]
    [InlineData("STATIC/Stove", 0.3f, 71f, 432f)]
    [InlineData("STATIC/Stove", 0.7f, 60f, 432f)]
    public void AnItemLetGoOverTheTopAPictureShows_LandsOnThatTop(string furniture, float u, float row, float rows)
    {
        var surface = _kitchen.Find(furniture).GetComponent<Collider>()!;
        Clear(surface);
        var apple = _kitchen.Item("PROPS/OnFloor/Apple");

        LetGoAt(apple, PicturePoint(furniture, u, row, rows));

        AssertRestsOn(apple, surface);
        Assert.Empty(_kitchen.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void TheMilkBottleSlidAlongTheMiddleShelf_StaysOnIt()
    {
        var shelf = _kitchen.Find("STATIC/ShelfMiddle").GetComponent<Collider>()!;
        var milk = _kitchen.Item("PROPS/OnMiddleShelf/MilkBottle");
        var to = milk.Node.Position + new Vector3(0.55f, 0f, 0f);
        _kitchen.Look(to);

        _kitchen.DragToScreen(milk, _kitchen.ScreenOf(to));
        _kitchen.Tick(40);

        AssertRestsOn(milk, shelf);
        Assert.InRange(milk.Node.Position.X, to.X - 0.3f, to.X + 0.3f);
    }

    [Fact]
    public void AnItemLetGoOverTheFloor_LandsOnTheFloorWhereTheFingerIs()
    {
        var apple = _kitchen.Item("PROPS/OnFloor/Apple");
        var floor = _kitchen.Find("STATIC/Floor").GetComponent<Collider>()!;
        var at = new Vector3(-6f, 0.2f, 0.5f);

        LetGoAt(apple, at);

        AssertRestsOn(apple, floor);
        Assert.InRange(apple.Node.Position.X, at.X - 0.3f, at.X + 0.3f);
    }

    [Theory]
    [InlineData("PROPS/OnTable/BreadLoaf", false)]
    [InlineData("PROPS/OnTable/Plate", true)]
    public void AnItemLetGoOverAnItemThatCannotTakeIt_LandsOnTheTableUnderThatItem(string under, bool breadOnIt)
    {
        var table = _kitchen.Find("STATIC/Table").GetComponent<Collider>()!;
        var target = _kitchen.Item(under);
        MovableObject? bread = null;
        if (breadOnIt)
        {
            bread = _kitchen.Item("PROPS/OnTable/BreadSlice");
            _kitchen.Drag(bread, target.Node.Find("Slot")!.Position);
            _kitchen.Tick(30);
            Assert.Same(bread, target.Node.Find("Slot")!.GetComponent<SlotDropDetector>()!.AttachedMovableObject);
        }

        var over = bread ?? target;
        var apple = _kitchen.Item("PROPS/OnFloor/Apple");
        LetGoAt(apple, over.Collision.GetBounds().Center);

        AssertRestsOn(apple, table);
        Assert.InRange(apple.Node.Position.X, over.Node.Position.X - 0.8f, over.Node.Position.X + 0.8f);
        if (bread is not null)
        {
            Assert.True(bread.IsAttached);
        }
    }
}
