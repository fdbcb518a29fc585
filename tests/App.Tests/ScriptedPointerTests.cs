/*
 * Plays lists of strokes through a scripted pointer and compares what a real engine reports on
 * each frame with an expected table. The pointer, the mouse finger and the engine all live through
 * the whole loop, so frames must be played in order from 1, each fed and then ticked before it is
 * read. Strokes may be listed out of frame order, as the third case does, but may not share a
 * frame.
 */
using System.Numerics;
using Stage;
using Stage.Input;
using Stage.Raylib;

namespace App.Tests;

/// <summary>Scripted taps and drags as the mouse, frame by frame, through a real engine's input state.</summary>
public sealed class ScriptedPointerTests : IDisposable
{
    private const int ScreenHeight = 720;
    private readonly TempFolder _folder = new("script");
    private readonly Engine _engine;
    private readonly MouseFinger _mouse = new();

    public ScriptedPointerTests()
    {
        _engine = new Engine(new EngineOptions { ContentRoot = _folder.Path, DataDirectory = _folder["data"] });
    }

    public void Dispose()
    {
        // The folder holds the engine's directories, so it is disposed last.
        _engine.Dispose();
        _folder.Dispose();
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
    /// A tap on frame 2 takes two frames, Began on 2 and Ended on 3; the nulls on either side check
    /// that the script touches neither frame 1 nor frame 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scripts))]
    public void Strokes_DriveTheMouseAndItsFinger_OnTheirFramesOnly(ScriptedStroke[] strokes, (TouchPhase Phase, float X, float Y)?[] expected)
    {
        var script = new ScriptedPointer(strokes);

        // Script frames count from 1 and the array from 0, hence the frame - 1 below.
        for (int frame = 1; frame <= expected.Length; frame++)
        {
            bool scripted = script.Feed(_engine.Input.Feed, _mouse, frame, ScreenHeight);
            _engine.Tick(1f / 60f);

            var input = _engine.Input;
            // The strokes share one finger, so a second touch would mean that one began before the
            // last was lifted; it also makes touch 0 the only one to read.
            Assert.True(input.TouchCount <= 1, $"frame {frame}: {input.TouchCount} touches");
            (TouchPhase Phase, float X, float Y)? seen = input.TouchCount == 0 ? null : (input.GetTouch(0).Phase, input.GetTouch(0).Position.X, input.GetTouch(0).Position.Y);
            // Both sides are nullable tuples: two nulls are equal, otherwise phase, x and y must
            // match exactly, with no tolerance.
            Assert.True(expected[frame - 1] == seen, $"frame {frame}: expected {expected[frame - 1]}, saw {seen}");
            Assert.Equal(seen is not null, scripted);
            if (seen is { } touch)
            {
                // The mouse must follow the finger in the same bottom-left pixels, so code reading
                // either sees one pointer.
                Assert.Equal(new Vector2(touch.X, touch.Y), input.MousePosition);
                Assert.Equal(touch.Phase != TouchPhase.Ended, input.GetMouseButton(0));
            }
        }
    }

    [Fact]
    public void StrokesThatShareAFrame_AreRefused()
    {
        // Four steps after frame 5 reach frame 9 and the lift takes frame 10, where the tap
        // starts. The constructor refuses this, before any frame is fed.
        var error = Assert.Throws<ArgumentException>(() =>
            new ScriptedPointer([ScriptedStroke.Drag(5, Vector2.Zero, Vector2.One, 4), ScriptedStroke.Tap(10, Vector2.Zero)]));

        Assert.Contains("frames 5 and 10 overlap", error.Message);
    }
}
