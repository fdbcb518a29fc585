using System.Numerics;
using Stage.Mathematics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>A scroll view's bar: the foreground covers <see cref="BarSize"/> of the background at the position given by the value; dragging it scrolls.</summary>
public class UIScrollBar : UIProgressBar, IUIPressHandler, IUIDragHandler, IUIDragEndHandler
{
    [Serialized]
    private float _barSize = 1f;

    /// <summary>Raised when a drag of the bar ends.</summary>
    public event Action<UIScrollBar>? DragFinished;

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

    public void OnPress(bool pressed)
    {
        if (pressed)
        {
            SetFromPointer();
        }
    }

    public void OnDrag(Vector2 delta) => SetFromPointer();

    public void OnDragEnd() => DragFinished?.Invoke(this);

    private void SetFromPointer()
    {
        var ui = UISystem.Of(Engine);
        if (ui.CurrentTouch is { } touch && ui.CurrentCamera is { } camera && _barSize < 1f)
        {
            var t = ValueAt(camera.ScreenToWorld(touch.Position));
            Value = Mathf.Clamp01((t - _barSize * 0.5f) / (1f - _barSize));
        }
    }
}
