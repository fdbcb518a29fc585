/*
 * Checks how MotorTouchProvider turns the device's touches into its own list at each Update.
 * Movement is the finger's position minus its position in the previous update, matched by id; the
 * device's own figure is used only when there is no such record. A lifted finger is left out of
 * the list but is remembered for one more update. Most tests play one frame per call of Frame,
 * which refills _device and then updates the provider; TheEnginesInput_FeedsTheList uses a real
 * engine and has to tick it before each update.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Qim.Plinkets.UserInput;
using Stage.Input;
using DeviceTouch = Stage.Input.Touch;

namespace Plinkets.Tests.Shell.UserInput;

public class MotorTouchProviderTests
{
    private readonly List<DeviceTouch> _device = new();
    private readonly MotorTouchProvider _provider;

    public MotorTouchProviderTests()
    {
        // The provider gets the same list object at each call, so Frame changes its contents and
        // never replaces it.
        _provider = new MotorTouchProvider(() => _device);
    }

    [Fact]
    public void NoFingerDown_GivesAnEmptyList()
    {
        Frame();

        Assert.Empty(_provider.Touches);
    }

    [Fact]
    public void AFirstFrame_KeepsTheDeviceValues_AndLaterFramesMeasureMovementThemselves()
    {
        Frame(Device(4, TouchPhase.Began, 10, 20, deltaX: 3, deltaY: 3, deltaTime: 0.5f));
        var first = _provider.Touches.Single();
        Assert.Equal((4, new Vector2(10, 20), new Vector2(3, 3), 0.5f, true), (first.Id, first.Position, first.DeltaPosition, first.DeltaTime, first.TouchFirstFrame));

        // The device claims a movement of 100; the finger moved 5 right and 1 down since the last update.
        Frame(Device(4, TouchPhase.Moved, 15, 19, deltaX: 100, deltaY: 100, deltaTime: 0.25f));
        var second = _provider.Touches.Single();
        // Only the movement is measured anew; the time of 0.25 is still the device's.
        Assert.Equal((new Vector2(5, -1), 0.25f, false), (second.DeltaPosition, second.DeltaTime, second.TouchFirstFrame));
    }

    [Theory]
    [InlineData(TouchPhase.Ended)]
    [InlineData(TouchPhase.Canceled)]
    public void AFingerLiftedThisFrame_IsLeftOut_ButStillCorrectsTheNextFrame(TouchPhase lift)
    {
        Frame(Device(1, TouchPhase.Began, 0, 0));
        Frame(Device(1, lift, 8, 8));
        Assert.Empty(_provider.Touches);

        // A device that reuses the id at once, without a Began, is measured against the lifted position.
        Frame(Device(1, TouchPhase.Moved, 10, 11, deltaX: 50, deltaY: 50));
        // From (8, 8) to (10, 11) gives (2, 3). The Began position would have given (10, 11), and
        // the device says (50, 50).
        Assert.Equal(new Vector2(2, 3), _provider.Touches.Single().DeltaPosition);
    }

    [Fact]
    public void TwoFingers_KeepTheDeviceOrder_AndAreEachCorrectedAgainstThemselves()
    {
        Frame(Device(7, TouchPhase.Began, 100, 100), Device(2, TouchPhase.Began, 0, 0));
        // The false device movement of 1 would show up in either result. The second finger is
        // measured too, although its phase is Stationary: 4 - 0 = 4.
        Frame(Device(7, TouchPhase.Moved, 110, 100, deltaX: 1), Device(2, TouchPhase.Stationary, 0, 4, deltaX: 1));

        // Ids 7 and 2 are out of numeric order, so a list sorted by id would fail.
        Assert.Equal(new[] { 7, 2 }, _provider.Touches.Select(t => t.Id));
        Assert.Equal(new[] { new Vector2(10, 0), new Vector2(0, 4) }, _provider.Touches.Select(t => t.DeltaPosition));
    }

    [Fact]
    public void AFingerWithoutARecordOfThePreviousFrame_KeepsTheDeviceMovement()
    {
        Frame(Device(3, TouchPhase.Began, 0, 0));
        // One frame without the finger is enough to forget it; otherwise the next movement would
        // be (40, 40).
        Frame();
        Frame(Device(3, TouchPhase.Moved, 40, 40, deltaX: 6, deltaY: 7));

        Assert.Equal(new Vector2(6, 7), _provider.Touches.Single().DeltaPosition);
    }

    [Fact]
    public void TheListObject_IsReusedAcrossUpdates()
    {
        // Fetched before the first update, so a caller may keep the list and see later frames in
        // it.
        var list = _provider.Touches;
        Frame(Device(1, TouchPhase.Began, 0, 0));

        Assert.Same(list, _provider.Touches);
        Assert.Single(list);
    }

    [Fact]
    public void TheEnginesInput_FeedsTheList()
    {
        using var test = new ShellTestEngine();
        var provider = new MotorTouchProvider(test.Engine);
        var feed = test.Engine.Input.Feed;

        feed.SetFinger(0, new Vector2(5, 5), down: true);
        // The tick carries the fed finger into the engine's input, so an update made before it
        // would miss the change.
        test.Engine.Tick(0.02f);
        provider.Update();
        Assert.True(provider.Touches.Single().TouchFirstFrame);

        feed.SetFinger(0, new Vector2(9, 2), down: true);
        test.Engine.Tick(0.02f);
        provider.Update();
        // From (5, 5) to (9, 2) is 4 to the right and 3 down.
        Assert.Equal(new Vector2(4, -3), provider.Touches.Single().DeltaPosition);

        feed.SetFinger(0, new Vector2(9, 2), down: false);
        test.Engine.Tick(0.02f);
        provider.Update();
        Assert.Empty(provider.Touches);
    }

    [Fact]
    public void ToString_ShowsPositionAndMovement()
    {
        var touch = new Qim.Plinkets.UserInput.Touch { Position = new Vector2(1.5f, 2), DeltaPosition = new Vector2(-1, 0) };

        // The plus sign after Pos is part of the expected text.
        Assert.Equal("{Pos + <1.5, 2>, Delta: <-1, 0>}", touch.ToString());
    }

    private static DeviceTouch Device(int id, TouchPhase phase, float x, float y, float deltaX = 0, float deltaY = 0, float deltaTime = 0.02f) =>
        new(id, phase, new Vector2(x, y), new Vector2(deltaX, deltaY), deltaTime);

    private void Frame(params DeviceTouch[] touches)
    {
        // Without clearing, fingers of earlier frames would stay down; a call with no arguments
        // thus plays a frame with no touch.
        _device.Clear();
        _device.AddRange(touches);
        _provider.Update();
    }
}
