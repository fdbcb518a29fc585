/*
 * Plays finger gestures on a ManipulationScene and checks how the gesture controller copes when a
 * drag is disturbed: a finger lifts, the scene switches or the held item disappears. A test finds
 * an item, presses on its screen position with Down, advances frames with Tick or Move, and ends
 * the touch with Up. IsKinematic on the item's rigidbody serves as the sign that it is held. The
 * scene is created per test and disposed with it, so no touch carries over to another test.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets.Manipulation;

namespace Plinkets.Tests.Manipulation;

public class GestureControllerTests : IDisposable
{
    private readonly ManipulationScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The expected value is the dots in 0.1 cm, squared: 160 / 25.4 = 6.299 dots, and 6.299
    /// squared is 39.68. A dpi of 0 gives 9 instead of a zero threshold.
    /// </summary>
    [Theory]
    [InlineData(0f, 9f)]
    [InlineData(160f, 39.68f)]
    [InlineData(320f, 158.72f)]
    public void TheSwipeThreshold_IsTheSquareOfTheDotsIn0Point1Centimetre(float dpi, float threshold)
    {
        _scene.Engine.Device.Dpi = dpi;

        Assert.Equal(threshold, _scene.Gesture.CalcTouchThreshold(), 2);
    }

    [Fact]
    public void WhenTheFirstOfTwoFingersLifts_TheSecondCarriesTheSameDrag()
    {
        var apple = _scene.Item("TestApple");
        var feed = _scene.Engine.Input.Feed;
        _scene.Down(_scene.ScreenOf(apple.Node.Position));
        _scene.Tick(5);
        feed.SetFinger(1, new Vector2(900f, 400f), true);
        _scene.Tick(2);
        var held = apple.Node.Position;
        Assert.True(apple.Rigidbody!.IsKinematic);

        _scene.Up();
        // Lifting the first finger must not move the item; it moves once the remaining finger
        // does.
        Assert.Equal(held, apple.Node.Position);
        feed.SetFinger(1, new Vector2(950f, 420f), true);
        _scene.Tick();

        Assert.True(apple.Rigidbody.IsKinematic);
        Assert.NotEqual(held, apple.Node.Position);
    }

    [Fact]
    public void ASceneSwitchDuringADrag_DropsTheItem_AndNoLaterTouchIsRead()
    {
        var apple = _scene.Item("TestApple");
        var drops = new List<DropType>();
        apple.OnDragFinishedCallback += (_, info) => drops.Add(info.Type);
        _scene.Down(_scene.ScreenOf(apple.Node.Position));
        _scene.Move(new Vector2(640f, 700f), 4);

        _scene.Gesture.OnSceneSwitchStarted();
        _scene.Tick(6);

        // The switch itself ends the drag, so the drop is reported as NotFound although the finger
        // is still down.
        Assert.Equal(new[] { DropType.NotFound }, drops);
        Assert.False(apple.Rigidbody!.IsKinematic);
        var cup = _scene.Item("TestCup");
        // The old finger is still pressed here; lifting it makes the next Down a fresh touch.
        _scene.Up();
        _scene.Down(_scene.ScreenOf(cup.Node.Position));
        Assert.False(cup.Rigidbody!.IsKinematic);
    }

    [Fact]
    public void AnItemRemovedWhileDragged_IsNeitherDroppedNorSettled_AndTheNextTouchPicksNormally()
    {
        var apple = _scene.Item("TestApple");
        int finished = 0;
        apple.OnDragFinishedCallback += (_, _) => finished++;
        _scene.Down(_scene.ScreenOf(apple.Node.Position));
        _scene.Tick(3);

        _scene.Engine.Destroy(apple.Node);
        _scene.Tick();
        _scene.Up();

        // Neither the frame after the removal nor the lifted finger may report a drop for the
        // destroyed apple.
        Assert.Equal(0, finished);
        var cup = _scene.Item("TestCup");
        _scene.Down(_scene.ScreenOf(cup.Node.Position));
        Assert.True(cup.Rigidbody!.IsKinematic);
        Assert.True(_scene.Gesture.GetManipulator()!.ObjectSelected);
    }
}
