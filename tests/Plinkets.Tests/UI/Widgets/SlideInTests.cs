/*
 * Checks the end points that AutoSetTweenPosition writes into the TweenPosition on the same node.
 * A widget is built and given a side, one Tick lets the component work, and the test then reads
 * From and To. The tween stays disabled, so it is the computed values that are compared and not a
 * movement in progress.
 */
using System.Numerics;
using Qim.UI;
using Stage.Logging;
using Stage.UI;

namespace Plinkets.Tests.UI.Widgets;

/// <summary>A widget placed just outside its anchor and aimed to slide in by its own size.</summary>
public sealed class SlideInTests : WidgetFixture
{
    /// <summary>
    /// The bar is 20 high. Up ends 20 below its start (60 to 40), Down ends 20 above it (40 to 60):
    /// the slide leads away from the named side.
    /// </summary>
    [Theory]
    [InlineData(LocationState.Up, 0f, 60f, 0f, 40f)]
    [InlineData(LocationState.Down, 0f, 40f, 0f, 60f)]
    public void TheWidget_WaitsBeyondItsEdge_AndSlidesInByItsSize(LocationState side, float outX, float outY, float inX, float inY)
    {
        var frame = Node("Frame").AddComponent<UIWidget>();
        frame.SetSize(200, 100);
        var bar = Node("Bar", frame.Node).AddComponent<UIWidget>();
        bar.LeftAnchor.Set(frame.Node, 0f, 0f);
        bar.RightAnchor.Set(frame.Node, 1f, 0f);
        // Bottom at the frame's top edge less 20 and top on that edge give y 30 to 50, so the
        // centre is at 40.
        bar.BottomAnchor.Set(frame.Node, 1f, -20f);
        bar.TopAnchor.Set(frame.Node, 1f, 0f);
        bar.UpdateAnchors();
        var tween = bar.Node.AddComponent<TweenPosition>();
        tween.Enabled = false;
        // Location has to be set before the Tick, which is when the end points are worked out.
        bar.Node.AddComponent<AutoSetTweenPosition>().Location = side;

        Tick();

        Assert.Equal(new Vector3(outX, outY, 0f), tween.From);
        Assert.Equal(new Vector3(inX, inY, 0f), tween.To);
    }

    [Fact]
    public void AWidgetWithoutAnchors_IsNamed_AndStillSlidesFromWhereItIs()
    {
        var bar = Node("Loose").AddComponent<UIWidget>();
        bar.SetSize(30, 10);
        var tween = bar.Node.AddComponent<TweenPosition>();
        tween.Enabled = false;
        bar.Node.AddComponent<AutoSetTweenPosition>().Location = LocationState.Right;
        // Capture starts before the Tick because the error is logged during it.
        using var log = new LogCapture();

        Tick();

        Assert.Contains("Loose not set anchor", log.Messages(LogLevel.Error));
        // Right slides to the left by the width of 30. The missing anchors cost an error message
        // but do not stop the calculation.
        Assert.Equal(new Vector3(-30f, 0f, 0f), tween.To);
    }
}
