/*
 * Drives taps, camera scrolling and item drags through simulated finger input and checks what the
 * player would see. The constructor takes the apple from the scene, remembers its start position
 * and records its drop and placed events. A test presses with Down, moves over several frames with
 * Move, lets time pass with Tick and lets go with Up, then compares positions, physics flags and
 * events. A drop is reported on release, while the placed event follows after a short settling
 * time, so tests tick between the two.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Physics;

namespace Plinkets.Tests.Manipulation;

/// <summary>The main road played on the test scene with one finger through the engine's input.</summary>
public class ManipulationSceneTests : IDisposable
{
    private readonly ManipulationScene _scene = new();
    private readonly MovableObject _apple;
    private readonly Vector3 _appleStart;
    private readonly List<DropInfo> _drops = new();
    private int _placed;

    public ManipulationSceneTests()
    {
        _apple = _scene.Item("TestApple");
        // Saved before any touch, as the point an unplaced apple must return to.
        _appleStart = _apple.Node.Position;
        _apple.OnDragFinishedCallback += (_, info) => _drops.Add(info);
        _apple.OnPlacedCallback += _ => _placed++;
    }

    /// <summary>
    /// Worked out anew on each read from the apple's present position, so a test that needs a fixed
    /// finger point stores it first.
    /// </summary>
    private Vector2 AppleOnScreen => _scene.ScreenOf(_apple.Node.Position);

    private Bounds Table => _scene.Find("STATIC/Table").GetComponent<BoxCollider>()!.Bounds;

    /// <summary>A point on the back half of the table top, so the touch ray comes down well inside it.</summary>
    private Vector2 TableTop => _scene.ScreenOf(new Vector3(Table.Center.X, Table.Max.Y, Table.Center.Z - Table.Extents.Z * 0.6f));

    public void Dispose() => _scene.Dispose();

    /// <summary>Where the ray through the finger meets what a touch going down may hit.</summary>
    private Vector3 TouchedPoint(Vector2 finger)
    {
        Assert.True(_scene.Engine.GetModule<PhysicsWorld>().Raycast(_scene.Camera.ScreenPointToRay(finger), out var hit, float.PositiveInfinity, Layers.ClickMask));
        return hit.Point;
    }

    /// <summary>
    /// Five frames without movement are a tap. Holding for 55 frames is too long, and moving 300
    /// pixels is too far, even within a short touch.
    /// </summary>
    [Theory]
    [InlineData(5, 0f, true)]
    [InlineData(55, 0f, false)]
    [InlineData(5, 300f, false)]
    public void ATouchOnTheStove_IsATapOnlyWhenShortAndStill(int framesHeld, float swipe, bool tap)
    {
        var stove = _scene.Find("STATIC/Stove");
        var switches = stove.AddComponent<RecordingDetectors>();
        var finger = _scene.ScreenOf(stove.Position);
        using var log = new LogCapture();

        _scene.Down(finger);
        // Down already accounts for one of the held frames, hence the minus one.
        _scene.Tick(framesHeld - 1);
        if (swipe > 0f)
        {
            _scene.Move(finger + new Vector2(swipe, 0f), 3);
        }

        _scene.Up();

        Assert.Equal(tap, log.Messages(LogLevel.Info).Contains("Tap on Stove"));
        // The order counts: the switch is told before the tap. In the other cases neither is
        // called.
        Assert.Equal(tap ? new[] { "switch Stove", "tap Stove" } : Array.Empty<string>(), switches.Log);
    }

    [Fact]
    public void ASwipe_ScrollsTheCameraWithInertia_AndStopsAtTheBounds()
    {
        var rig = _scene.Rig.Node;
        float start = rig.Position.X;

        _scene.Down(new Vector2(900f, 150f));
        // The finger goes left by 40 pixels, which moves the camera right, towards larger X.
        _scene.Move(new Vector2(860f, 150f), 4);
        float atRelease = rig.Position.X;
        _scene.Up();
        // Up runs a frame of its own, so the first glide step is already in the position here; the
        // next Tick gives the second, smaller one.
        float glide1 = rig.Position.X - atRelease;
        _scene.Tick();
        float glide2 = rig.Position.X - atRelease - glide1;

        Assert.True(atRelease > start, "the camera follows the swipe");
        Assert.True(glide1 > 0f && glide2 > 0f && glide2 < glide1, "it glides on, slower every frame");

        _scene.Down(new Vector2(1200f, 150f));
        // A swipe of 1100 pixels is meant to overshoot, and 300 frames give the glide time to end
        // at the limit.
        _scene.Move(new Vector2(100f, 150f), 4);
        _scene.Up();
        _scene.Tick(300);

        var camera = _scene.Camera.Node.Position.X;
        // The bound applies to the edge of the view, not to the camera itself: camera X plus half
        // the view width equals XMax.
        Assert.Equal(_scene.Rig.Bounds.XMax, camera + _scene.Rig.FrustumWidth * 0.5f, 3);
        Assert.Equal(0f, _scene.Rig.Velocity.X, 3);
    }

    [Fact]
    public void APickedItem_LiftsToTheDragDepthIn0Point1Seconds_WithItsPhysicsOff()
    {
        var finger = AppleOnScreen;
        // The finger touches the apple's surface, not its origin. This difference must be measured
        // before Down, because the pick moves the collision to the IgnoreRaycast layer.
        var offset = TouchedPoint(finger) - _appleStart;
        bool liftEnded = false;
        _scene.Find("Scroll Controller/Main Camera").GetComponent<AnimatedZoomHelper>()!.ZoomInFinishedCallback += _ => liftEnded = true;

        _scene.Down(finger);

        Assert.True(_apple.Rigidbody!.IsKinematic);
        Assert.Equal(PlayLayerTable.IgnoreRaycast, _apple.Node.FindChild("Collision")!.Layer);
        _scene.Tick(3);
        // Three frames after the touch the lift is still running; two more complete it.
        Assert.False(liftEnded);
        _scene.Tick(2);
        Assert.True(liftEnded);
        // The touched point, not the apple's origin, ends up on the finger's ray at depth 5.
        Assert.True(Vector3.Distance(_scene.RayPoint(finger, 5f), _apple.Node.Position + offset) < 1e-3f);
    }

    [Fact]
    public void ADraggedItem_FollowsTheFinger()
    {
        var finger = AppleOnScreen;
        var offset = TouchedPoint(finger) - _appleStart;
        _scene.Down(finger);
        _scene.Tick(5);

        // Each step counts from the first finger position, not from the previous step, so the
        // finger also goes back and forth in height.
        foreach (var step in new[] { new Vector2(120f, 40f), new Vector2(300f, -20f), new Vector2(420f, 90f) })
        {
            _scene.Move(finger + step, 2);
            // Compared on the screen with half a pixel of tolerance, since the item has to stay
            // under the finger at the spot where it was taken.
            Assert.True(Vector2.Distance(finger + step, _scene.ScreenOf(_apple.Node.Position + offset)) < 0.5f);
        }
    }

    [Fact]
    public void AnItemHeldInTheEdgeBand_ScrollsTheCamera_AndStaysUnderTheFinger()
    {
        var rig = _scene.Rig;
        var offset = TouchedPoint(AppleOnScreen) - _appleStart;
        _scene.Down(AppleOnScreen);
        _scene.Tick(5);
        var edge = new Vector2(40f, 360f);
        _scene.Move(edge, 5);
        float before = rig.Node.Position.X;

        // The finger rests during these frames, so any camera movement comes from the edge band
        // and not from a swipe.
        _scene.Tick(10);

        Assert.True(rig.Node.Position.X < before - 0.1f);
        Assert.True(Vector2.Distance(edge, _scene.ScreenOf(_apple.Node.Position + offset)) < 0.5f);

        // Even with the finger held at the edge, scrolling ends when the left side of the view
        // reaches XMin.
        _scene.Tick(200);
        Assert.Equal(rig.Bounds.XMin, _scene.Camera.Node.Position.X - rig.FrustumWidth * 0.5f, 3);
    }

    [Fact]
    public void AnItemReleasedOverTheTable_LandsOnItsTop_AndSettlesIn0Point1SecondsWithPhysicsBack()
    {
        _scene.Down(AppleOnScreen);
        _scene.Move(TableTop, 8);
        _scene.Up();

        Assert.Equal(DropType.Surface, Assert.Single(_drops).Type);
        Assert.Equal("Table", _drops[0].SurfaceInfo!.Tag);
        // Release reports the drop at once, but the apple is still on its way down: its physics
        // and its collider stay off until it is placed.
        Assert.True(_apple.Rigidbody!.IsKinematic);
        Assert.False(_apple.Node.FindChild("Collision")!.GetComponent<Collider>()!.Enabled);
        _scene.Tick(3);
        Assert.Equal(0, _placed);
        _scene.Tick(2);

        Assert.Equal(1, _placed);
        Assert.False(_apple.Rigidbody.IsKinematic);
        Assert.True(_apple.Node.FindChild("Collision")!.GetComponent<Collider>()!.Enabled);
        var rest = _apple.Node.Position;
        // The apple's origin rests half its height above the table top, so its underside touches
        // the surface.
        Assert.Equal(Table.Max.Y + _apple.Collision.GetBounds().Extents.Y, rest.Y, 3);
        Assert.InRange(rest.X, Table.Min.X, Table.Max.X);
        Assert.InRange(rest.Z, Table.Min.Z, Table.Max.Z);
    }

    [Fact]
    public void AnItemReleasedOverNothing_GoesBackWhereItWas()
    {
        _scene.Down(AppleOnScreen);
        _scene.Move(new Vector2(640f, 700f), 6);
        _scene.Up();
        _scene.Tick(6);

        Assert.Equal(DropType.NotFound, Assert.Single(_drops).Type);
        Assert.Equal(_appleStart, _apple.Node.Position);
        // A return to the start also counts as being placed, so the event comes once although the
        // drop type is NotFound.
        Assert.Equal(1, _placed);
    }

    [Fact]
    public void AnItemReleasedOverTheBowl_GoesIntoItsSlot_AndTheFullBowlTakesNoOther()
    {
        var slot = _scene.Find("STATIC/Bowl/Slot").GetComponent<SlotDropDetector>()!;
        var bowl = _scene.ScreenOf(slot.Node.Position);

        _scene.Down(AppleOnScreen);
        _scene.Move(bowl, 6);
        _scene.Up();
        _scene.Tick(6);

        Assert.Equal(DropType.Drop, Assert.Single(_drops).Type);
        Assert.Same(_apple, slot.AttachedMovableObject);
        // Being in the slot means three things together: the slot refers to the apple, the apple's
        // node is a child of the slot, and IsAttached is set.
        Assert.Same(slot.Node, _apple.Node.Parent);
        Assert.True(_apple.IsAttached);
        Assert.Equal(slot.Node.Position, _apple.Node.Position);
        Assert.Equal(1, _placed);

        var cup = _scene.Item("TestCup");
        _scene.Down(_scene.ScreenOf(cup.Node.Position));
        _scene.Move(bowl, 6);
        _scene.Up();
        _scene.Tick(6);
        // The cup's parent may be null after the refusal; what matters is that it is not a slot.
        Assert.Null(cup.Node.Parent?.GetComponent<SlotDropDetector>());
        Assert.NotEqual(cup.Node.Position, slot.Node.Position);
    }

    /// <summary>
    /// The touch lands at the jar's screen position, yet the jar stays where it is with its physics
    /// on. The same movement of 250 pixels to the left scrolls the camera to the right instead.
    /// </summary>
    [Fact]
    public void ATouchOnTheWindow_PicksNothing_AndScrollsInstead()
    {
        var box = _scene.Item("TestJar");
        var start = box.Node.Position;
        var finger = _scene.ScreenOf(start);

        _scene.Down(finger);
        _scene.Move(finger + new Vector2(-250f, 0f), 5);
        _scene.Up();

        Assert.False(box.Rigidbody!.IsKinematic);
        Assert.Equal(start, box.Node.Position);
        Assert.True(_scene.Rig.Node.Position.X > 0.1f);
    }
}
