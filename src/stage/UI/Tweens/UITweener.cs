using System.Numerics;
using Stage.Mathematics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>
/// Base of the toolkit's tweens: a factor runs from 0 to 1 over <see cref="Duration"/> after <see cref="StartDelay"/>,
/// forward or in reverse, shaped by <see cref="Method"/> and then by <see cref="Curve"/> (time, value points; empty is
/// the straight line), and handed to <see cref="OnUpdate"/>. A tween plays while enabled; a once-style tween that
/// reaches its end disables itself and runs <see cref="FinishedListeners"/>.
/// </summary>
public abstract class UITweener : Component
{
    public UITweenMethod Method = UITweenMethod.Linear;
    public UITweenStyle Style = UITweenStyle.Once;

    /// <summary>Points (time, value) of a curve applied after the method; both from 0 to 1 as a rule.</summary>
    public List<Vector2> Curve = new();

    public float Duration = 1f;
    public float StartDelay;
    public bool IgnoreTimeScale = true;

    /// <summary>Tweens of one group are played together by name-less helpers; 0 is the default group.</summary>
    public int TweenGroup;

    public List<UIEventDelegate> FinishedListeners = new();

    [Serialized]
    private float _factor;

    private float _amountPerDelta = 1f;
    private float _delayLeft = -1f;
    private bool _sampledOnce;

    /// <summary>A keyed curve set by code, used instead of <see cref="Curve"/> when set.</summary>
    public Stage.Animation.KeyedCurve? AnimationCurve { get; set; }

    [ThreadStatic]
    private static UITweener? _current;

    /// <summary>The tween whose finished listeners are running.</summary>
    public static UITweener? Current => _current;

    /// <summary>The unshaped progress, 0 at the start and 1 at the end.</summary>
    public float Factor
    {
        get => _factor;
        set
        {
            _factor = Mathf.Clamp01(value);
            Sample(_factor, false);
        }
    }

    public bool IsForward => _amountPerDelta > 0f;

    public float AmountPerDelta => Duration > 0f ? MathF.Abs(1f / Duration) * MathF.Sign(_amountPerDelta) : 1000f * MathF.Sign(_amountPerDelta);

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Plays from where the tween is towards the end (forward) or the beginning (reverse).</summary>
    public void Play(bool forward)
    {
        _amountPerDelta = MathF.Abs(_amountPerDelta) * (forward ? 1f : -1f);
        _delayLeft = StartDelay;
        Enabled = true;
        if (!_sampledOnce)
        {
            Sample(_factor, false);
        }
    }

    /// <summary>Turns the direction round and plays.</summary>
    public void Toggle() => Play(!IsForward);

    /// <summary>Puts the tween at its beginning (the end when playing in reverse) without playing it.</summary>
    public void ResetToBeginning()
    {
        _factor = IsForward ? 0f : 1f;
        _delayLeft = StartDelay;
        Sample(_factor, false);
    }

    public void AddOnFinished(Action callback) => FinishedListeners.Add(new UIEventDelegate(callback));

    public void RemoveOnFinished(Action callback) => UIEventDelegate.Remove(FinishedListeners, callback);

    /// <summary>Replaces the finished listeners by one callback.</summary>
    public void SetOnFinished(Action callback)
    {
        FinishedListeners.Clear();
        AddOnFinished(callback);
    }

    /// <summary>The value of the factor after the method and the curve.</summary>
    public float Shape(float factor)
    {
        var f = Mathf.Clamp01(factor);
        f = Method switch
        {
            UITweenMethod.EaseIn => 1f - MathF.Sin(0.5f * MathF.PI * (1f - f)),
            UITweenMethod.EaseOut => MathF.Sin(0.5f * MathF.PI * f),
            UITweenMethod.EaseInOut => f - MathF.Sin(2f * MathF.PI * f) / (2f * MathF.PI),
            UITweenMethod.BounceIn => 1f - Bounce(1f - f),
            UITweenMethod.BounceOut => Bounce(f),
            _ => f,
        };
        return AnimationCurve is not null ? AnimationCurve.Evaluate(f) : EvaluateCurve(f);
    }

    /// <summary>Sets the target to the tween's value at a factor (0..1).</summary>
    public void Sample(float factor, bool isFinished)
    {
        _sampledOnce = true;
        OnUpdate(Shape(factor), isFinished);
    }

    /// <summary>Finds or adds a tween of the kind on a node and plays it forward from the start over a duration.</summary>
    protected internal override void OnActivated()
    {
        // A tween enabled in the data plays from its own start delay.
        if (_delayLeft < 0f)
        {
            _delayLeft = StartDelay;
        }
    }

    public static T Begin<T>(SceneNode node, float duration) where T : UITweener, new()
    {
        var tween = node.GetComponent<T>() ?? node.AddComponent<T>();
        tween.Style = UITweenStyle.Once;
        tween._amountPerDelta = 1f;
        tween._factor = 0f;
        tween.Duration = duration;
        tween._delayLeft = tween.StartDelay;
        tween.Enabled = true;
        return tween;
    }

    /// <summary>After <see cref="Begin{T}"/> with a duration of 0 or less: jump to the end at once and stop.</summary>
    protected void FinishAtOnceIfInstant()
    {
        if (Duration <= 0f)
        {
            _factor = 1f;
            Sample(1f, true);
            Enabled = false;
        }
    }

    /// <summary>Applies a shaped factor to the target; <paramref name="isFinished"/> on the last step.</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    protected internal override void OnFrame()
    {
        var dt = IgnoreTimeScale ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return;
            }

            dt = -_delayLeft;
        }

        _delayLeft = 0f;
        _factor += AmountPerDelta * dt;
        switch (Style)
        {
            case UITweenStyle.Loop when _factor > 1f:
                _factor -= MathF.Floor(_factor);
                break;
            case UITweenStyle.Loop when _factor < 0f:
                _factor -= MathF.Floor(_factor);
                break;
            case UITweenStyle.PingPong when _factor > 1f:
                _factor = 1f - (_factor - MathF.Floor(_factor));
                _amountPerDelta = -_amountPerDelta;
                break;
            case UITweenStyle.PingPong when _factor < 0f:
                _factor = -_factor;
                _factor -= MathF.Floor(_factor);
                _amountPerDelta = -_amountPerDelta;
                break;
        }

        if (Style == UITweenStyle.Once && (Duration <= 0f || _factor > 1f || _factor < 0f))
        {
            _factor = Mathf.Clamp01(_factor);
            Sample(_factor, true);
            Enabled = false;
            UIEventDelegate.ExecuteAll(FinishedListeners, ref _current, this);

            return;
        }

        Sample(_factor, false);
    }

    private float EvaluateCurve(float t)
    {
        if (Curve.Count == 0)
        {
            return t;
        }

        if (t <= Curve[0].X)
        {
            return Curve[0].Y;
        }

        for (var i = 1; i < Curve.Count; i++)
        {
            var b = Curve[i];
            if (t <= b.X)
            {
                var a = Curve[i - 1];
                return b.X > a.X ? a.Y + (b.Y - a.Y) * (t - a.X) / (b.X - a.X) : b.Y;
            }
        }

        return Curve[^1].Y;
    }

    private static float Bounce(float f)
    {
        if (f < 1f / 2.75f)
        {
            return 7.5625f * f * f;
        }

        if (f < 2f / 2.75f)
        {
            f -= 1.5f / 2.75f;
            return 7.5625f * f * f + 0.75f;
        }

        if (f < 2.5f / 2.75f)
        {
            f -= 2.25f / 2.75f;
            return 7.5625f * f * f + 0.9375f;
        }

        f -= 2.625f / 2.75f;
        return 7.5625f * f * f + 0.984375f;
    }
}
