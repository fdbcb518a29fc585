using System.Numerics;
using Stage;
using Stage.Input;
using Stage.Raylib;

namespace App.Tests;

/// <summary>The mouse as finger 0, through a real engine's input state (what the game reads).</summary>
public sealed class MouseFingerTests : IDisposable
{
    private const int ScreenHeight = 720;
    private readonly TempFolder _folder = new("input");
    private readonly Engine _engine;
    private readonly MouseFinger _mouse = new();

    public MouseFingerTests()
    {
        _engine = new Engine(new EngineOptions { ContentRoot = _folder.Path, DataDirectory = _folder["data"] });
    }

    public void Dispose()
    {
        _engine.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 720f)]
    [InlineData(100f, 700f, 100f, 20f)]
    [InlineData(1279.5f, 719.5f, 1279.5f, 0.5f)]
    public void WindowPositions_BecomeBottomLeftPixels(float x, float y, float expectedX, float expectedY)
    {
        Assert.Equal(new Vector2(expectedX, expectedY), MouseFinger.ToBottomLeft(new Vector2(x, y), ScreenHeight));
    }

    [Fact]
    public void PressDragHoldRelease_IsOneFingerThroughItsPhases()
    {
        Assert.Equal((TouchPhase.Began, new Vector2(10, 700), Vector2.Zero), Frame(10, 20, down: true));
        Assert.Equal((TouchPhase.Moved, new Vector2(15, 690), new Vector2(5, -10)), Frame(15, 30, down: true));
        Assert.Equal((TouchPhase.Stationary, new Vector2(15, 690), Vector2.Zero), Frame(15, 30, down: true));
        Assert.Equal((TouchPhase.Ended, new Vector2(18, 690), new Vector2(3, 0)), Frame(18, 30, down: false));

        Step(18, 30, down: false, focused: true);
        Assert.Equal(0, _engine.Input.TouchCount);
        Assert.Equal(new Vector2(18, 690), _engine.Input.MousePosition);
    }

    [Fact]
    public void LosingFocusWithTheButtonHeld_CancelsTheFinger_AndNoNewOneBegins()
    {
        Frame(40, 40, down: true);

        Step(40, 40, down: true, focused: false);
        Assert.Equal(TouchPhase.Canceled, Assert.Single(_engine.Input.Touches).Phase);

        Step(40, 40, down: true, focused: false);
        Assert.Equal(0, _engine.Input.TouchCount);
        Assert.False(_mouse.IsDown);
    }

    [Fact]
    public void AMouseThatIsNeverPressed_MakesNoTouches()
    {
        Step(5, 5, down: false, focused: true);
        Step(50, 5, down: false, focused: true);

        Assert.Equal(0, _engine.Input.TouchCount);
        Assert.Equal(new Vector2(50, 715), _engine.Input.MousePosition);
    }

    private (TouchPhase Phase, Vector2 Position, Vector2 Delta) Frame(float x, float y, bool down)
    {
        Step(x, y, down, focused: true);
        var touch = Assert.Single(_engine.Input.Touches);
        Assert.Equal(MouseFinger.FingerId, touch.FingerId);
        return (touch.Phase, touch.Position, touch.DeltaPosition);
    }

    private void Step(float x, float y, bool down, bool focused)
    {
        _mouse.Update(_engine.Input.Feed, new Vector2(x, y), ScreenHeight, down, focused);
        _engine.Tick(1f / 60f);
    }
}
