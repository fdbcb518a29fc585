/*
 * Drives the mouse finger, directly or through a scripted pointer, into a real engine and checks
 * the touches and mouse position the engine then reports. Each frame has a fixed order: feed the
 * input, tick the engine, read the result. The engine and the finger keep state from frame to
 * frame, so the steps within a test depend on each other, while xUnit builds a new instance for
 * each test case.
 */
using System.Numerics;
using Stage;
using Stage.Input;
using Stage.Raylib;

namespace App.Tests;

/// <summary>
/// The mouse as finger 0, through a real engine's input state (what the game reads): the real mouse, and the
/// scripted taps and drags that stand in for it frame by frame.
/// </summary>
public sealed class MouseFingerTests : IDisposable
{
    private const int ScreenHeight = 720;
    private readonly TempFolder _folder = new("input");
    private readonly Engine _engine;
    private readonly MouseFinger _mouse = new();

    public MouseFingerTests()
    {
        // Field initializers run before this body, so the folder already exists when the engine is
        // given its paths.
        _engine = new Engine(new EngineOptions { ContentRoot = _folder.Path, DataDirectory = _folder["data"] });
    }

    public void Dispose()
    {
        // The engine goes first, because its content and data directories lie in the folder
        // disposed after it.
        _engine.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Only y is flipped, as 720 minus y: 700 becomes 20. The top edge, 0, becomes 720 and not 719,
    /// so nothing is clamped to the last pixel row, and half pixels survive.
    /// </summary>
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
        // The delta is taken between flipped positions: the window's y grows from 20 to 30, so the
        // finger goes from 700 to 690 and the delta is -10.
        Assert.Equal((TouchPhase.Moved, new Vector2(15, 690), new Vector2(5, -10)), Frame(15, 30, down: true));
        Assert.Equal((TouchPhase.Stationary, new Vector2(15, 690), Vector2.Zero), Frame(15, 30, down: true));
        // Movement in the frame of the release is still reported: the finger ends at 18, not at
        // 15, with a delta of 3.
        Assert.Equal((TouchPhase.Ended, new Vector2(18, 690), new Vector2(3, 0)), Frame(18, 30, down: false));

        // Ended lasts one frame. After it the touch is gone, but the mouse position stays where
        // the pointer is.
        Step(18, 30, down: false, focused: true);
        Assert.Equal(0, _engine.Input.TouchCount);
        Assert.Equal(new Vector2(18, 690), _engine.Input.MousePosition);
    }

    [Fact]
    public void LosingFocusWithTheButtonHeld_CancelsTheFinger_AndNoNewOneBegins()
    {
        Frame(40, 40, down: true);

        // The button is still down here; the lost focus alone ends the finger, as Canceled and not
        // as Ended.
        Step(40, 40, down: true, focused: false);
        Assert.Equal(TouchPhase.Canceled, Assert.Single(_engine.Input.Touches).Phase);

        // A second frame without focus shows that the held button is not taken for a new press.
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

    /// <summary>Per frame from 1: null where the script leaves the frame to the real mouse, else the touch (bottom-left pixels).</summary>
    public static TheoryData<ScriptedStroke[], (TouchPhase Phase, float X, float Y)?[]> Scripts => new()
    {
        {
            [ScriptedStroke.Tap(2, new Vector2(30, 700))],
            [null, (TouchPhase.Began, 30, 20), (TouchPhase.Ended, 30, 20), null]
        },
        {
            [ScriptedStroke.Drag(2, new Vector2(100, 200), new Vector2(160, 140), 3)],
            [null, (TouchPhase.Began, 100, 520), (TouchPhase.Moved, 120, 540), (TouchPhase.Moved, 140, 560), (TouchPhase.Moved, 160, 580), (TouchPhase.Ended, 160, 580), null]
        },
        {
            // Back to back: the second finger begins on the frame after the first is lifted.
            [ScriptedStroke.Drag(4, new Vector2(50, 50), new Vector2(51, 50), 1), ScriptedStroke.Tap(1, new Vector2(10, 10))],
            [(TouchPhase.Began, 10, 710), (TouchPhase.Ended, 10, 710), null, (TouchPhase.Began, 50, 670), (TouchPhase.Moved, 51, 670), (TouchPhase.Ended, 51, 670), null]
        },
    };

    /// <summary>
    /// The length of the expected array sets how many frames are played, and its closing null
    /// checks that the script lets go. In the three-step drag from x 100 to 160 the finger begins
    /// on frame 2, moves 20 pixels on each of frames 3 to 5, and ends on frame 6 without moving.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scripts))]
    public void Strokes_DriveTheMouseAndItsFinger_OnTheirFramesOnly(ScriptedStroke[] strokes, (TouchPhase Phase, float X, float Y)?[] expected)
    {
        var script = new ScriptedPointer(strokes);

        for (int frame = 1; frame <= expected.Length; frame++)
        {
            // The script must be fed before the tick, since the touch read below is the one this
            // tick makes of it.
            bool scripted = script.Feed(_engine.Input.Feed, _mouse, frame, ScreenHeight);
            _engine.Tick(1f / 60f);

            var input = _engine.Input;
            Assert.True(input.TouchCount <= 1, $"frame {frame}: {input.TouchCount} touches");
            (TouchPhase Phase, float X, float Y)? seen = input.TouchCount == 0 ? null : (input.GetTouch(0).Phase, input.GetTouch(0).Position.X, input.GetTouch(0).Position.Y);
            Assert.True(expected[frame - 1] == seen, $"frame {frame}: expected {expected[frame - 1]}, saw {seen}");
            // The return value tells whether the script drove this frame; that includes the frame
            // of the release, where the touch is still listed.
            Assert.Equal(seen is not null, scripted);
            if (seen is { } touch)
            {
                Assert.Equal(new Vector2(touch.X, touch.Y), input.MousePosition);
                // On the frame of the release the touch is still there as Ended, but the button
                // already reads as up.
                Assert.Equal(touch.Phase != TouchPhase.Ended, input.GetMouseButton(0));
            }
        }
    }

    [Fact]
    public void StrokesThatShareAFrame_AreRefused()
    {
        // The drag begins on frame 5, moves on 6 to 9 and lifts on 10, the frame on which the tap
        // would begin. The lift counts as part of the stroke, so 11 is the first free frame.
        var error = Assert.Throws<ArgumentException>(() =>
            new ScriptedPointer([ScriptedStroke.Drag(5, Vector2.Zero, Vector2.One, 4), ScriptedStroke.Tap(10, Vector2.Zero)]));

        Assert.Contains("frames 5 and 10 overlap", error.Message);
    }

    /// <summary>
    /// Plays one focused frame and requires exactly one touch after it; frames that should leave no
    /// touch go through Step instead.
    /// </summary>
    private (TouchPhase Phase, Vector2 Position, Vector2 Delta) Frame(float x, float y, bool down)
    {
        Step(x, y, down, focused: true);
        var touch = Assert.Single(_engine.Input.Touches);
        Assert.Equal(MouseFinger.FingerId, touch.FingerId);
        return (touch.Phase, touch.Position, touch.DeltaPosition);
    }

    /// <summary>
    /// Update only feeds the engine's input; the tick has to follow before the touches can be read.
    /// </summary>
    private void Step(float x, float y, bool down, bool focused)
    {
        _mouse.Update(_engine.Input.Feed, new Vector2(x, y), ScreenHeight, down, focused);
        _engine.Tick(1f / 60f);
    }
}
