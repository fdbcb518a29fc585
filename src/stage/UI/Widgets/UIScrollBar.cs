using Stage.Mathematics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>A scroll view's bar: the foreground covers <see cref="BarSize"/> of the background at the position given by the value; dragging it scrolls.</summary>
public class UIScrollBar : UISlider
{
    private float _barSize = 1f;

    [Serialized]
    public float BarSize
    {
        get => _barSize;
        set
        {
            var v = Mathf.Clamp01(value);
            if (v != _barSize)
            {
                _barSize = v;
                ForceUpdate();
            }
        }
    }

    public override void ForceUpdate()
    {
        if (Foreground.IsAlive() && Background.IsAlive() && Background != Foreground)
        {
            var start = Value * (1f - _barSize);
            PlaceAlong(Foreground, start, start + _barSize);
        }
    }

    /// <summary>The bar's middle goes to the pointer.</summary>
    protected override float ValueAtPointer(float along) =>
        _barSize >= 1f ? Value : Mathf.Clamp01((along - _barSize * 0.5f) / (1f - _barSize));
}
