namespace Stage.Tweening;

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
public abstract class Tweener<T> : Tween
    where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _endValue;

    protected Tweener(Func<T> getter, Action<T> setter, T endValue, float duration)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _endValue = endValue;
    }

    /// <summary>The value taken at the start.</summary>
    public T StartValue { get; private set; }

    /// <summary>The value reached at the end (start plus offset for a relative tween), known once started.</summary>
    public T EndValue { get; private set; }

    protected override void Begin()
    {
        StartValue = _getter();
        EndValue = IsRelative ? Add(StartValue, _endValue) : _endValue;
    }

    protected override void Render(float linear, int loop, bool backward)
    {
        float eased = EaseProgress(linear);
        _setter(eased == 1f ? Compose(EndValue) : eased == 0f ? Compose(StartValue) : Compose(Lerp(StartValue, EndValue, eased)));
    }

    protected T Current => _getter();

    protected abstract T Lerp(T from, T to, float t);

    protected abstract T Add(T value, T offset);

    /// <summary>Merges a computed value with the live one (for tweens that drive only part of a value).</summary>
    protected virtual T Compose(T value) => value;
}
