/*
 * Adds debug lines through the static calls, steps the test engine in 0.1 second frames, and
 * counts what the render world's store still holds.
 */
using System.Numerics;
using Stage.Mathematics;
using Stage.Rendering;
using Stage.Tests.Support;

namespace Stage.Tests.Rendering;

public sealed class DebugLineTests : IDisposable
{
    private readonly TestEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Lines_LastTheirDuration_AndAZeroDurationLineOneFrame()
    {
        var store = _t.Engine.GetModule<RenderWorld>().DebugLines;
        _t.Step(1, 0.1f);
        DebugLines.Line(Vector3.Zero, Vector3.UnitX, Color.Red, duration: 0.5f);
        DebugLines.Ray(Vector3.Zero, Vector3.UnitY * 2, Color.Green, depthTest: false);

        Assert.Equal(2, store.Lines.Count);
        var ray = store.Lines[1];
        Assert.Equal(new Vector3(0, 2, 0), ray.End);
        Assert.False(ray.DepthTest);

        // Added between frames: both survive the next frame so the back end can draw them once.
        _t.Step(1, 0.1f);
        Assert.Single(store.Lines);
        // Four frames have now aged the 0.5 second line to 0.4, so it remains; the fifth brings it
        // to its duration and empties the store, which then reports itself as not visible.
        _t.Step(3, 0.1f);
        Assert.Single(store.Lines);
        _t.Step(1, 0.1f);
        Assert.Empty(store.Lines);
        Assert.False(store.Visible);
    }
}
