using System.Globalization;
using System.Numerics;
using Stage.Logging;
using Stage.Scenes;
using Stage.UI;

/// <summary>On a scroll view's drag area: a swipe further than a tap pages to the neighbouring entry.</summary>
public sealed class UIScrollOnSwipe : Component, IUIPressHandler, IUIDragHandler
{
    public const float ClickTreshold = 40.0f;

    public UICenterOnChild? CenterOnChild;

    private float _distance;
    private bool _isPressed;

    public void OnPress(bool pressed)
    {
        _isPressed = pressed;
        Log.Info("pressed " + (pressed ? "True" : "False") + " dist " + _distance.ToString(CultureInfo.InvariantCulture));
        if (pressed)
        {
            return;
        }

        if (System.MathF.Abs(_distance) > ClickTreshold && CenterOnChild.IsAlive())
        {
            // A swipe to the left brings the right neighbour in.
            CenterOnChild.CenterOnNearby(_distance <= 0f ? UICenterOnChild.Side.Right : UICenterOnChild.Side.Left);
        }

        _distance = 0f;
    }

    public void OnDrag(Vector2 delta)
    {
        if (_isPressed)
        {
            _distance += delta.X;
        }
    }
}
