/*
 * Checks each easing curve at its two ends, its middle and just inside both ends.
 */
using Stage.Tweening;

namespace Stage.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// In and Out forms mirror each other, so their middles add up to 1: InBack gives -0.0876975
    /// and OutBack 1.0876975. Back and elastic eases leave the range 0 to 1, so callers can't
    /// assume clamped progress.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void Ease_StartsAtZero_EndsAtOne_AndPassesItsMiddle(Ease ease, float middle)
    {
        // The ends are compared without tolerance, because a finished tween must land exactly on
        // its end value.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(middle, Easing.Evaluate(ease, 0.5f), 4);

        // Continuous into both ends.
        Assert.True(MathF.Abs(Easing.Evaluate(ease, 1e-4f)) < 0.01f, "near start");
        // Catches a curve that special-cases its ends but jumps next to them.
        Assert.True(MathF.Abs(Easing.Evaluate(ease, 1f - 1e-4f) - 1f) < 0.01f, "near end");
    }
}
