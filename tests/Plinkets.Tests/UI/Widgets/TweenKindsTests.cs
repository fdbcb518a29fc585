/*
 * Checks tweens by calling Sample with a chosen factor, so the results don't depend on time
 * passing. The colour tween is read through the widget it paints, the slider tween through the
 * slider's value.
 */
using System;
using Stage.Mathematics;
using Stage.UI;

namespace Plinkets.Tests.UI.Widgets;

/// <summary>The colour-stop and slider tweens.</summary>
public sealed class TweenKindsTests : WidgetFixture
{
    private static readonly Color[] Stops = { new(1, 0, 0, 1), new(0, 1, 0, 1), new(0, 0, 1, 1) };

    /// <summary>
    /// Three stops make two spans, so the factor is doubled: 0.25 gives 0.5, halfway from red to
    /// green, and 0.75 gives 1.5, halfway from green to blue.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f)]
    [InlineData(0.5f, 0f, 1f, 0f)]
    [InlineData(0.75f, 0f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 0f, 1f)]
    public void ColourStops_BlendTheTwoAroundTheFactor(float factor, float r, float g, float b)
    {
        var sprite = Node("Glow").AddComponent<UITexture>();
        var tween = sprite.Node.AddComponent<TweenColors>();
        tween.colors = Stops;

        tween.Sample(factor, false);

        Assert.Equal((r, g, b), (MathF.Round(sprite.Color.R, 4), MathF.Round(sprite.Color.G, 4), MathF.Round(sprite.Color.B, 4)));
    }

    [Fact]
    public void ColourStops_ReachAWidgetBelow_AndTakeItsColourAsANewLastStop()
    {
        var parent = Node("Lamp");
        var child = Node("Bulb", parent).AddComponent<UITexture>();
        child.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        // The tween's own node has no widget, so it has to find the one on the child. No stops are
        // set, and the child's colour ends up after a white one.
        var tween = parent.AddComponent<TweenColors>();

        tween.SetStartToCurrentValue();

        Assert.Equal(new[] { Color.White, child.Color }, tween.colors);
    }

    /// <summary>
    /// With no duration the slider jumps to the target and the tween is already disabled; otherwise
    /// the value stays at 0.2 until time passes.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f, 0.3f, false)]
    [InlineData(1f, 0.8f, 0.2f, true)]
    public void TheSliderTween_StartsFromTheSlidersValue(float duration, float target, float afterStart, bool stillPlaying)
    {
        var slider = Node("Volume").AddComponent<UISlider>();
        slider.Value = 0.2f;

        var tween = TweenSlider.Begin(slider.Node, duration, target);

        Assert.Equal((afterStart, stillPlaying), (MathF.Round(slider.Value, 4), tween.Enabled));
        tween.Sample(0.5f, false);
        // Halfway for a target of 0.3 is 0.25, so the start of 0.2 was recorded before the jump to
        // the target.
        Assert.Equal((0.2f + target) / 2f, slider.Value, 4);
    }
}
