/*
 * Supplies the float arithmetic that Tweener needs.
 */
namespace Stage.Tweening;

public sealed class FloatTweener : Tweener<float>
{
    public FloatTweener(Func<float> getter, Action<float> setter, float endValue, float duration)
        : base(getter, setter, endValue, duration)
    {
    }

    /// <summary>
    /// Leaves t unclamped: from 0 to 10, a t of 1.1 gives 11.
    /// </summary>
    protected override float Lerp(float from, float to, float t) => from + (to - from) * t;

    protected override float Add(float value, float offset) => value + offset;
}
