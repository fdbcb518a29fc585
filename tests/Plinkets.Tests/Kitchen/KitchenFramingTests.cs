/*
 * Checks the view by projecting world bounds to screen pixels and comparing them with the device's
 * screen size. OnScreen gives a node's rectangle and Inside decides whether it is uncut; the
 * first-view and drop tests rest on these two. The carrying test instead holds an apple at the
 * right edge with a OneFinger and times how far the scroll rig travels, frame by frame.
 */
using System;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Kitchen.Support;
using Qim.Plinkets.CameraControllers;
using Stage.Rendering;
using Stage.Scenes;

namespace Plinkets.Tests.Kitchen;

/// <summary>What the child sees of the kitchen: whole things in the first view and after a drop, and a carried item that keeps up with the view.</summary>
public sealed class KitchenFramingTests : IDisposable
{
    private readonly KitchenPlay _kitchen = new();

    public void Dispose() => _kitchen.Dispose();

    /// <summary>The screen rectangle (min, max) of every picture below a node.</summary>
    private (Vector2 Min, Vector2 Max) OnScreen(SceneNode node)
    {
        // Starting at the opposite extremes lets the first projected corner replace both. A node
        // without renderers keeps Max.X below zero, so the first-view test counts it as not seen.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var renderer in node.GetComponentsInChildren<Renderer>())
        {
            var b = renderer.Bounds;
            for (int corner = 0; corner < 8; corner++)
            {
                // The three bits of the corner number choose Min or Max per axis: corner 5 is
                // binary 101 and gives Max.X, Min.Y, Max.Z. All eight are needed because the
                // corner that lands outermost on screen depends on the camera.
                var p = new Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                var s = _kitchen.ScreenOf(p);
                min = Vector2.Min(min, s);
                max = Vector2.Max(max, s);
            }
        }

        return (min, max);
    }

    private static bool Inside((Vector2 Min, Vector2 Max) r, Vector2 screen) =>
        r.Min.X >= 0 && r.Min.Y >= 0 && r.Max.X <= screen.X && r.Max.Y <= screen.Y;

    [Fact]
    public void TheFirstView_ShowsEveryThingItShowsAtAllWhole()
    {
        var screen = new Vector2(_kitchen.Engine.Device.ScreenWidth, _kitchen.Engine.Device.ScreenHeight);
        // Props lie one level deeper than characters, inside groups such as OnTable, hence the
        // SelectMany. Wall and Floor are left out by name and need not fit the view.
        var things = _kitchen.Find("CHARACTERS").Children.Concat(_kitchen.Find("PROPS").Children.SelectMany(group => group.Children))
            .Concat(_kitchen.Find("STATIC").Children.Where(n => n.Name is not ("Wall" or "Floor")));
        var shown = 0;
        foreach (var thing in things)
        {
            var r = OnScreen(thing);
            // Only the horizontal overlap decides whether a thing is in view. A rectangle from X
            // -20 to 40 is seen and then fails as cut, while one ending at -5 is skipped.
            bool seen = r.Max.X > 0 && r.Min.X < screen.X;
            if (seen)
            {
                shown++;
                Assert.True(Inside(r, screen), $"{thing.Path} is cut: {r.Min} to {r.Max}");
            }
        }

        // Without a minimum the loop would also pass on a view that shows nothing.
        Assert.True(shown >= 10, $"the first view shows only {shown} things");
        Assert.All(new[] { "CHARACTERS/CHA_MossBunn", "STATIC/Stove", "STATIC/Table" }, p => Assert.True(Inside(OnScreen(_kitchen.Find(p)), screen), p));
    }

    [Theory]
    [InlineData("CHARACTERS/CHA_Pib", 0.5f)]
    [InlineData("CHARACTERS/CHA_Zem", 0.3f)]
    [InlineData("PROPS/OnFloor/Carrot", 0.6f)]
    public void SomethingLetGoAtTheBottomEdge_LandsWhereItIsSeenWhole(string path, float across)
    {
        var screen = new Vector2(_kitchen.Engine.Device.ScreenWidth, _kitchen.Engine.Device.ScreenHeight);
        var thing = _kitchen.Item(path);
        _kitchen.Look(thing.Node.Position + new Vector3(1f, 0f, 0f));

        // The release point is 4 pixels from the edge, at a fraction of the width: 0.3 on a screen
        // 1000 wide gives X 300.
        _kitchen.DragToScreen(thing, new Vector2(screen.X * across, 4f));
        _kitchen.Tick(60);

        Assert.False(thing.IsAttached);
        Assert.True(Inside(OnScreen(thing.Node), screen), $"{path} lands cut off: {OnScreen(thing.Node).Min}");
    }

    [Fact]
    public void AnItemCarriedAtTheScreenEdge_CrossesTheKitchenInAFewSeconds()
    {
        var rig = _kitchen.Find("Scroll Controller");
        var scroll = rig.GetComponent<ScrollController>()!;
        var apple = _kitchen.Item("PROPS/OnFloor/Apple");
        var screen = new Vector2(_kitchen.Engine.Device.ScreenWidth, _kitchen.Engine.Device.ScreenHeight);
        rig.Position = new Vector3(-30f, rig.Position.Y, rig.Position.Z);
        scroll.MoveCameraAndSetToBounds(Vector2.Zero);
        _kitchen.Tick();
        // Read after the bounds call and one frame, so the distance counts from where the rig
        // really stands and not from the -30 asked for.
        float start = rig.Position.X;
        var finger = new OneFinger(_kitchen.Engine, KitchenPlay.Frame);
        apple.Node.Position = _kitchen.Camera.ScreenToWorld(screen / 2, 5f);
        _kitchen.Tick();

        // Held in the middle of the band along the right edge, as a child's finger rests there.
        finger.Down(_kitchen.ScreenOf(apple.Node.Position));
        finger.Move(new Vector2(screen.X * 0.94f, screen.Y / 2), 5);
        int frames = 0;
        // NaN equals nothing, so the first pass always runs. The loop ends once a frame leaves the
        // rig's X exactly unchanged, or after 1500 frames if it never settles.
        for (float last = float.NaN; frames < 50 * 30 && rig.Position.X != last; frames++)
        {
            last = rig.Position.X;
            finger.Move(new Vector2(screen.X * 0.94f, screen.Y / 2), 1);
        }

        finger.Up();
        float seconds = frames * KitchenPlay.Frame;
        Assert.True(rig.Position.X - start > 25f, $"the view moved only {rig.Position.X - start}");
        // The frame count becomes game time through the fixed frame length, so the speed of the
        // test machine plays no part. The lower limit also fails a view that jumps across at once.
        Assert.InRange(seconds, 1.5f, 6f);
    }
}
