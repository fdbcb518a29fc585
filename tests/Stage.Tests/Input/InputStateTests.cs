/*
 * Feeds raw finger, key and mouse states into the engine's input and checks the phases and edges
 * read back after each step. The feed only records what is down and where; Step turns the
 * difference from the frame before into phases, deltas and down or up edges, so every change needs
 * a Step before it can be read.
 */
using System.Numerics;
using Stage.Input;
using Stage.Tests.Support;

namespace Stage.Tests.Input;

public sealed class InputStateTests : IDisposable
{
    private readonly TestEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void AFinger_GoesThroughBeganMovedStationaryEnded_WithDeltas()
    {
        var input = _t.Engine.Input;
        var phases = new List<(TouchPhase, Vector2)>();
        // Plays one frame and notes the phase and movement of every touch in it, so that the whole
        // life of the finger can be compared as one list.
        void Frame(Vector2 p, bool down)
        {
            input.Feed.SetFinger(0, p, down);
            _t.Step();
            phases.AddRange(input.Touches.Select(t => (t.Phase, t.DeltaPosition)));
        }

        Frame(new Vector2(10, 10), true);
        Frame(new Vector2(15, 12), true);
        Frame(new Vector2(15, 12), true);
        Frame(new Vector2(15, 12), false);
        // An ended touch is still listed in the frame it ends in; this further step, without new
        // input, must drop it.
        _t.Step();

        Assert.Equal(new[]
        {
            (TouchPhase.Began, Vector2.Zero), (TouchPhase.Moved, new Vector2(5, 2)),
            (TouchPhase.Stationary, Vector2.Zero), (TouchPhase.Ended, Vector2.Zero),
        }, phases);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void KeysAndMouseButtons_ReportTheirEdgesForOneFrame()
    {
        var input = _t.Engine.Input;
        input.Feed.PressKey(Key.Back);
        input.Feed.SetMouseButton(0, true);
        _t.Step();
        Assert.True(input.GetKeyDown(Key.Back));
        Assert.True(input.GetMouseButtonDown(0));
        // Nothing new is fed, so the down edges are gone, while the button, not yet released,
        // still counts as held.
        _t.Step();
        Assert.False(input.GetKeyDown(Key.Back));
        Assert.False(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButton(0));
        input.Feed.SetMouseButton(0, false);
        _t.Step();
        Assert.True(input.GetMouseButtonUp(0));
    }

    [Fact]
    public void ACanceledFinger_ReportsCanceled()
    {
        var input = _t.Engine.Input;
        input.Feed.SetFinger(3, Vector2.One, true);
        _t.Step();
        input.Feed.CancelFinger(3);
        _t.Step();
        Assert.Equal(TouchPhase.Canceled, Assert.Single(input.Touches).Phase);
    }
}
