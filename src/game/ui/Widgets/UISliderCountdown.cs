/*
 * Runs a tween that shrinks the foreground to nothing and, apart from that, checks on each frame
 * whether the foreground is empty. StartCountdown tweens the fill amount of a filled sprite and
 * the x scale of anything else, and OnFrame reads the same quantity, so the bar counts as empty
 * however it got there.
 */
using System.Collections.Generic;
using System.Numerics;
using Stage.Scenes;
using Stage.UI;

/// <summary>A bar that empties over <see cref="Timer"/> seconds and tells its listeners once when it is empty.</summary>
public sealed class UISliderCountdown : Component
{
    public List<UIEventDelegate> onChange = new();

    [Serialized] private SceneNode? _fg;
    [Serialized] private float _timer;
    [Serialized] private bool _startOnInitialization;

    /// <summary>
    /// Not set back to true, so the listeners run at most once in the component's life, even if the
    /// countdown is started again.
    /// </summary>
    private bool _notFired = true;
    private UIWidget? _fgWidget;
    private UIBasicSprite? _fgSprite;

    public SceneNode? Fg { get => _fg; set => SetForeground(value); }

    public float Timer { get => _timer; set => _timer = value; }

    public bool StartOnInitialization { get => _startOnInitialization; set => _startOnInitialization = value; }

    public void StartCountdown()
    {
        if (!_fg.IsAlive())
        {
            return;
        }

        if (IsFilled)
        {
            TweenFillAmount.Begin(_fg, _timer, 0f);
        }
        else
        {
            TweenScale.Begin(_fg, _timer, new Vector3(0f, _fg.LocalScale.Y, 0f));
        }
    }

    /// <summary>
    /// Scene data fills _fg without going through the property, so its widget and sprite are looked
    /// up here.
    /// </summary>
    protected override void OnCreated() => SetForeground(_fg);

    protected override void OnSceneStart()
    {
        if (_startOnInitialization)
        {
            StartCountdown();
        }
    }

    protected override void OnFrame()
    {
        if (!_notFired || !_fg.IsAlive())
        {
            return;
        }

        bool empty = IsFilled ? _fgSprite!.FillAmount <= 0f : _fg.LocalScale.X <= 0f;
        if (empty)
        {
            // Cleared before the listeners run, so one that throws does not make the next frame
            // fire again.
            _notFired = false;
            UIEventDelegate.ExecuteAll(onChange, this);
        }
    }

    private bool IsFilled => _fgSprite is { Type: UISpriteType.Filled } sprite && sprite.IsAlive();

    private void SetForeground(SceneNode? fg)
    {
        _fg = fg;
        _fgWidget = fg?.GetComponent<UIWidget>();
        _fgSprite = _fgWidget as UIBasicSprite;
    }
}
