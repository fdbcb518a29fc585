using Stage.Animation;

namespace Stage.Tweening;

/// <summary>Fluent settings for any tween or sequence; each returns the tween itself. Settings that shape timing only take effect before it starts.</summary>
public static class TweenExtensions
{
    /// <param name="overshootOrAmplitude">Back: how far it overshoots. Elastic: the amplitude. NaN: the ease's default.</param>
    /// <param name="period">Elastic: the period as a share of the duration. NaN: the default.</param>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude = float.NaN, float period = float.NaN)
        where T : Tween
    {
        tween.ApplyEase(ease, overshootOrAmplitude, period);
        return tween;
    }

    /// <summary>Eases by a curve over 0..1; a curve whose last key is not at 1 is stretched to it.</summary>
    public static T SetEase<T>(this T tween, KeyedCurve curve)
        where T : Tween
    {
        tween.ApplyEase(curve);
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.ApplyDelay(seconds);
        return tween;
    }

    /// <param name="loops">Passes to play; -1 for endless.</param>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        tween.ApplyLoops(loops, loopType);
        return tween;
    }

    /// <summary>Takes the end value as an offset from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true)
        where T : Tween
    {
        tween.ApplyRelative(relative);
        return tween;
    }

    /// <summary>What the tween belongs to, for kill and complete by target; a destroyed scene object stops it quietly.</summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.ApplyTarget(target);
        return tween;
    }

    /// <summary>Runs on unscaled time, so it plays while the game's time scale is 0.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime)
        where T : Tween
    {
        tween.ApplyUpdate(unscaledTime);
        return tween;
    }

    /// <summary>When the delay has passed and the start values are taken.</summary>
    public static T OnStart<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.StartCallback += callback;
        return tween;
    }

    /// <summary>After every step that changed the tween's values.</summary>
    public static T OnUpdate<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.UpdateCallback += callback;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.CompleteCallback += callback;
        return tween;
    }

    /// <summary>When the tween is killed, or after its complete callbacks when it completes; not when its target is destroyed.</summary>
    public static T OnKill<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.KillCallback += callback;
        return tween;
    }
}
