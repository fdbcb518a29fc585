using Stage.Animation;
using Stage.Logging;
using Stage.Scenes;

namespace Stage.Tweening;

/// <summary>
/// Timing shared by tweeners and sequences: a start delay, a duration, loops (restart or yoyo, -1 for endless), an
/// ease, and start, update, complete and kill callbacks. A tween captures its start values when its delay has passed.
/// Stepped by the <see cref="TweenManager"/> (or by the sequence holding it); a tween whose target has been destroyed
/// stops quietly, without touching it or calling back. Callback errors are logged and do not stop other tweens.
/// The ease is <see cref="Ease.OutQuad"/> unless set (<see cref="Ease.Linear"/> for sequences).
/// </summary>
public abstract class Tween
{
    private float _position;
    private bool _started;
    private bool _completeFired;
    private Ease _ease = Ease.OutQuad;
    private KeyedCurve? _easeCurve;
    private float _overshoot = float.NaN;
    private float _period = float.NaN;

    protected Tween(float duration)
    {
        Duration = MathF.Max(duration, 0f);
    }

    /// <summary>Seconds of one pass.</summary>
    public float Duration { get; protected set; }

    public float Delay { get; private set; }

    /// <summary>Passes to play; -1 plays for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public object? Target { get; private set; }

    public bool IsRelative { get; private set; }

    public bool UsesUnscaledTime { get; private set; }

    /// <summary>Still running: not complete and not killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Whether the delay has passed and the start values were taken.</summary>
    public bool IsStarted => _started;

    /// <summary>Seconds since the tween was first stepped, its delay included.</summary>
    public float Elapsed => _position;

    /// <summary>Delay plus all passes; infinity for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    internal Sequence? Parent { get; set; }

    internal TweenManager? Manager { get; set; }

    internal Action? StartCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal Action? CompleteCallback { get; set; }

    internal Action? KillCallback { get; set; }

    internal void ApplyEase(Ease ease, float overshootOrAmplitude, float period)
    {
        _ease = ease;
        _easeCurve = null;
        _overshoot = overshootOrAmplitude;
        _period = period;
    }

    internal void ApplyEase(KeyedCurve curve) => _easeCurve = curve;

    internal void ApplyDelay(float seconds)
    {
        if (!_started)
        {
            Delay = MathF.Max(seconds, 0f);
            Parent?.ChildChanged();
        }
    }

    internal void ApplyLoops(int loops, LoopType loopType)
    {
        if (!_started)
        {
            Loops = loops < 0 ? -1 : Math.Max(loops, 1);
            LoopType = loopType;
            Parent?.ChildChanged();
        }
    }

    internal void ApplyRelative(bool relative)
    {
        if (!_started)
        {
            IsRelative = relative;
        }
    }

    internal void ApplyTarget(object? target) => Target = target;

    internal void ApplyUpdate(bool unscaledTime) => UsesUnscaledTime = unscaledTime;

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>Stops the tween where it is (at its end first with <paramref name="complete"/>); no complete callback otherwise.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Complete();
            return;
        }

        Stop(quiet: false);
    }

    /// <summary>Jumps to the end (the end of one pass for endless loops), calls the complete callbacks and stops.</summary>
    public void Complete()
    {
        if (!IsActive)
        {
            return;
        }

        if (!TargetAlive())
        {
            Stop(quiet: true);
            return;
        }

        if (Loops >= 0)
        {
            _position = FullDuration;
            Goto(_position);
        }
        else if (EnsureStarted())
        {
            Render(1f, 0, false);
            Invoke(UpdateCallback, "update");
            if (IsActive && !_completeFired)
            {
                _completeFired = true;
                Invoke(CompleteCallback, "complete");
            }
        }

        if (IsActive)
        {
            IsComplete = true;
            Stop(quiet: false);
        }
    }

    /// <summary>One frame for a tween run by the manager; false once it has stopped.</summary>
    internal bool Step(float deltaSeconds)
    {
        if (!IsActive)
        {
            return false;
        }

        if (IsPaused)
        {
            return true;
        }

        if (!TargetAlive())
        {
            // Quietly: no callbacks, and the target is never touched again.
            Stop(quiet: true);
            return false;
        }

        _position += deltaSeconds;
        Goto(_position);
        if (IsActive && _completeFired && Loops >= 0)
        {
            IsComplete = true;
            Stop(quiet: false);
        }

        return IsActive;
    }

    /// <summary>
    /// Shows the tween at <paramref name="position"/> seconds from its start, delay included: takes the start values
    /// when first past the delay, renders the pass it falls in and calls back. A sequence drives its children with it.
    /// </summary>
    internal void Goto(float position)
    {
        if (!IsActive || !TargetAlive())
        {
            return;
        }

        float active = position - Delay;
        if (active < 0f)
        {
            if (!_started)
            {
                return;
            }

            active = 0f;
        }

        if (!EnsureStarted())
        {
            return;
        }

        bool finite = Loops >= 0;
        bool done = Duration <= 0f || (finite && active >= Duration * Loops);
        int loop;
        float local;
        if (Duration <= 0f)
        {
            loop = finite ? Loops - 1 : 0;
            local = 1f;
        }
        else if (done)
        {
            loop = Loops - 1;
            local = 1f;
        }
        else
        {
            loop = (int)MathF.Floor(active / Duration);
            local = (active - loop * Duration) / Duration;
        }

        bool backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        Render(backward ? 1f - local : local, loop, backward);
        if (!IsActive)
        {
            return;
        }

        Invoke(UpdateCallback, "update");
        if (!IsActive)
        {
            return;
        }

        if (done && !_completeFired)
        {
            _completeFired = true;
            Invoke(CompleteCallback, "complete");
        }
        else if (!done)
        {
            _completeFired = false;
        }
    }

    /// <summary>Applies the ease to a linear progress.</summary>
    protected float EaseProgress(float linear)
    {
        if (_easeCurve is { } curve)
        {
            float last = curve.LastKeyTime;
            return curve.Evaluate(last > 0f ? linear * last : linear);
        }

        return Easing.Evaluate(_ease, linear, _overshoot, _period);
    }

    /// <summary>Takes the start values, once, when the delay has passed.</summary>
    protected abstract void Begin();

    /// <param name="linear">Progress through the pass, 0 to 1, already turned round on a backward yoyo pass.</param>
    /// <param name="loop">Index of the pass.</param>
    /// <param name="backward">Whether the pass runs back toward the start.</param>
    protected abstract void Render(float linear, int loop, bool backward);

    internal bool TargetAlive() => Target is not StageObject obj || obj.IsAlive();

    private bool EnsureStarted()
    {
        if (_started)
        {
            return true;
        }

        _started = true;
        Begin();
        Invoke(StartCallback, "start");
        return IsActive;
    }

    /// <summary>Takes the tween out of play; the kill callbacks run unless it stops because its target is gone.</summary>
    private void Stop(bool quiet)
    {
        IsActive = false;
        if (!quiet)
        {
            Invoke(KillCallback, "kill");
        }
    }

    private void Invoke(Action? callback, string what)
    {
        if (callback == null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            Guard.Fail(e, $"Tween {what} callback", Target);
        }
    }
}
