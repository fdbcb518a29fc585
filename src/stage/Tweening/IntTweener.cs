namespace Stage.Tweening;

/// <summary>Tweens an integer: the eased value rounded to the nearest whole number.</summary>
public sealed class IntTweener : Tweener<int>
{
    public IntTweener(Func<int> getter, Action<int> setter, int endValue, float duration)
        : base(getter, setter, endValue, duration)
    {
    }

    protected override int Lerp(int from, int to, float t) => (int)MathF.Round(from + (to - from) * t, MidpointRounding.AwayFromZero);

    protected override int Add(int value, int offset) => value + offset;
}
