/*
 * Turns linear progress into eased progress. Evaluate settles the end values and the defaults,
 * then picks a formula by Ease. Many Out forms mirror an In form as 1 - f(1 - t), and most InOut
 * forms join two half-height copies that meet at 0.5; the bounce forms derive from OutBounce
 * instead.
 */
namespace Stage.Tweening;

/// <summary>The ease functions: progress 0..1 in, eased progress out (0 at 0 and 1 at 1; back and elastic overshoot).</summary>
public static class Easing
{
    public const float DefaultOvershoot = 1.70158f;
    public const float DefaultElasticAmplitude = 1f;
    public const float DefaultElasticPeriod = 0.3f;

    private const float HalfPi = MathF.PI / 2f;

    /// <param name="overshootOrAmplitude">Back: how far it overshoots. Elastic: the amplitude (at least 1). NaN: the ease's default.</param>
    /// <param name="period">Elastic: the oscillation period as a share of the duration. NaN: the default.</param>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = float.NaN, float period = float.NaN)
    {
        // Returning the exact ends here keeps rounding in the formulas from leaving a tween just
        // off its end value, and holds progress outside the range.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        bool elastic = ease is Ease.InElastic or Ease.OutElastic or Ease.InOutElastic;
        // One argument serves two families, so its default depends on the ease: 1 for elastic,
        // 1.70158 otherwise.
        float overshoot = float.IsNaN(overshootOrAmplitude) ? elastic ? DefaultElasticAmplitude : DefaultOvershoot : overshootOrAmplitude;
        if (float.IsNaN(period))
        {
            period = DefaultElasticPeriod;
        }

        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            // At 0.25 this gives 4 * 0.015625 = 0.0625, and at 0.75 the mirrored 0.9375.
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * Pow(1f - t, 3);
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - 16f * Pow(1f - t, 5);
            case Ease.InBack: return InBack(t, overshoot);
            case Ease.OutBack: return 1f - InBack(1f - t, overshoot);
            case Ease.InOutBack:
                return t < 0.5f ? 0.5f * InBack(2f * t, overshoot * 1.525f) : 1f - 0.5f * InBack(2f - 2f * t, overshoot * 1.525f);
            case Ease.InElastic: return InElastic(t, overshoot, period);
            case Ease.OutElastic: return 1f - InElastic(1f - t, overshoot, period);
            case Ease.InOutElastic:
                return t < 0.5f ? 0.5f * InElastic(2f * t, overshoot, period * 1.5f) : 1f - 0.5f * InElastic(2f - 2f * t, overshoot, period * 1.5f);
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f + 0.5f * OutBounce(2f * t - 1f);
            // Linear, and any value without a case, returns progress unchanged.
            default: return t;
        }
    }

    /// <summary>
    /// Needs n of at least 1, since the result starts at x.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++)
        {
            r *= x;
        }

        return r;
    }

    /// <summary>
    /// Negative while t is below s / (s + 1), about 0.63 for the default overshoot, which gives the
    /// pull back before the rise to 1.
    /// </summary>
    private static float InBack(float t, float s) => t * t * ((s + 1f) * t - s);

    private static float InElastic(float t, float amplitude, float period)
    {
        if (period <= 0f)
        {
            period = DefaultElasticPeriod;
        }

        // An amplitude below 1 would put Asin's argument above 1 and yield NaN.
        float a = MathF.Max(amplitude, 1f);
        // Shifts the sine so that the curve reaches exactly 1 at t = 1; with amplitude 1 the shift
        // is a quarter period.
        float s = period / (2f * MathF.PI) * MathF.Asin(1f / a);
        float u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / period));
    }

    /// <summary>
    /// Four parabolas that meet at height 1. Since n equals d squared, the first reaches 1 at t = 1
    /// / d; each later one is recentred on its own low point, 0.75, 0.9375 and then 0.984375.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }

        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
