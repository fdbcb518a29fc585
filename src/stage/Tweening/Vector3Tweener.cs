/*
 * Supplies the vector arithmetic its base class calls: Begin uses Add to find a relative end, and
 * Render passes each Lerp result or endpoint through Compose before the setter.
 */
using System.Numerics;

namespace Stage.Tweening;

/// <summary>Tweens a vector, or only some of its components (<see cref="Axes"/>) while the others keep their live value.</summary>
public sealed class Vector3Tweener : Tweener<Vector3>
{
    public Vector3Tweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, TweenAxes axes = TweenAxes.All)
        : base(getter, setter, endValue, duration)
    {
        Axes = axes;
    }

    public TweenAxes Axes { get; }

    protected override Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;

    protected override Vector3 Add(Vector3 value, Vector3 offset) => value + offset;

    protected override Vector3 Compose(Vector3 value)
    {
        if (Axes == TweenAxes.All)
        {
            return value;
        }

        // Read again at each render, so outside changes to an undriven axis survive: with only X
        // driven, value (5,0,0) over live (1,2,3) writes (5,2,3).
        var live = Current;
        return new Vector3(
            (Axes & TweenAxes.X) != 0 ? value.X : live.X,
            (Axes & TweenAxes.Y) != 0 ? value.Y : live.Y,
            (Axes & TweenAxes.Z) != 0 ? value.Z : live.Z);
    }
}
