using System;
using System.Numerics;
using Stage.Scenes;
using Stage.Tweening;
using Stage.UI;

/// <summary>
/// A press-and-hold button: it grows while held and tells its listeners every frame that it is down, but only while
/// it is the one button pressed in the game (unless it allows several fingers), and once when it is let go.
/// </summary>
public sealed class ButtonListener : Component
{
    private const float ScaleTime = 0.2f;

    [ThreadStatic]
    private static int _countDownBtn;

    [Serialized]
    private float _maxScale = 1f;

    [Serialized]
    private bool _isMultiTouch = false;

    private bool _pressed;
    private bool _pressStarted;

    public event Action<ButtonListener>? ButtonDown;

    public event Action<ButtonListener>? ButtonUp;

    /// <summary>How many listeners are held down now, game-wide.</summary>
    public static int CountDownBtn => _countDownBtn;

    public bool IsPressed => _pressed;

    public static void ResetButtonListener() => _countDownBtn = 0;

    public void OnPressed()
    {
        _countDownBtn++;
        Node.ScaleTo(new Vector3(_maxScale, _maxScale, _maxScale), ScaleTime);
        _pressStarted = true;
        _pressed = true;
    }

    public void OnReleased()
    {
        _countDownBtn = Math.Max(0, _countDownBtn - 1);
        Node.ScaleTo(Vector3.One, ScaleTime);
        _pressStarted = true;
        _pressed = false;
    }

    protected override void OnCreated()
    {
        if (GetComponent<UIEventTrigger>() is { } trigger)
        {
            trigger.PressListeners.Add(new UIEventDelegate(OnPressed));
            trigger.ReleaseListeners.Add(new UIEventDelegate(OnReleased));
        }
    }

    protected override void OnFrame()
    {
        if (!_pressStarted)
        {
            return;
        }

        if (!_pressed)
        {
            _pressStarted = false;
            ButtonUp?.Invoke(this);
        }
        else if (_countDownBtn == 1 || _isMultiTouch)
        {
            ButtonDown?.Invoke(this);
        }
    }

    protected override void OnPauseChanged(bool paused)
    {
        if (paused)
        {
            Node.ScaleTo(Vector3.One, ScaleTime);
        }
    }
}
