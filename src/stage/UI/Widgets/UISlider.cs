using System.Numerics;

namespace Stage.UI;

/// <summary>A progress bar the player sets by pressing and dragging on it (its node needs a hit box).</summary>
public class UISlider : UIProgressBar, IUIPressHandler, IUIDragHandler, IUIDragEndHandler
{
    /// <summary>Raised when a drag of the slider (or scroll bar) ends.</summary>
    public event Action<UISlider>? DragFinished;

    public void OnPress(bool pressed)
    {
        if (pressed)
        {
            SetFromPointer();
        }
    }

    public void OnDrag(Vector2 delta) => SetFromPointer();

    public void OnDragEnd() => DragFinished?.Invoke(this);

    /// <summary>The value for a pointer at fraction <paramref name="along"/> of the background.</summary>
    protected virtual float ValueAtPointer(float along) => along;

    private void SetFromPointer()
    {
        var ui = UISystem.Of(Engine);
        if (ui.CurrentTouch is { } touch && ui.CurrentCamera is { } camera)
        {
            Value = ValueAtPointer(ValueAt(camera.ScreenToWorld(touch.Position)));
        }
    }
}
