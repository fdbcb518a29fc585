using Stage.Mathematics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>
/// A clickable widget: a click runs <see cref="ClickListeners"/> (components and method names from the data, or code
/// callbacks). The target widget's colour shows hover, press and the disabled state. The named message "OnClick" sent
/// to the node clicks it as a tap would.
/// </summary>
public class UIButton : Component, IUIClickHandler, IUIPressHandler, IUIHoverHandler
{
    public List<UIEventDelegate> ClickListeners = new();

    /// <summary>The widget that shows the states; the widget on this node when not set.</summary>
    public UIWidget? TweenTarget;

    public bool ColorStates = true;
    public Color HoverColor = new(0.9f, 0.9f, 0.9f, 1f);
    public Color PressedColor = new(0.75f, 0.75f, 0.75f, 1f);
    public Color DisabledColor = new(0.5f, 0.5f, 0.5f, 1f);

    [Serialized]
    private bool _isEnabled = true;

    private Color? _defaultColor;
    private bool _hovered;
    private bool _pressed;

    [ThreadStatic]
    private static UIButton? _current;

    /// <summary>The button being clicked while its listeners run.</summary>
    public static UIButton? Current => _current;

    /// <summary>A disabled button takes no input (its hit box is off) and shows the disabled colour.</summary>
    public bool IsEnabled
    {
        get => _isEnabled;
        set
        {
            _isEnabled = value;
            UISystem.SetHitShapesEnabled(Node, value, includeChildren: false);

            ShowState();
        }
    }

    private UIWidget? Target => TweenTarget.IsAlive() ? TweenTarget : Node.GetComponent<UIWidget>();

    public void OnClick()
    {
        if (!_isEnabled || !IsActiveAndEnabled)
        {
            return;
        }

        UIEventDelegate.ExecuteAll(ClickListeners, ref _current, this);
    }

    public void OnPress(bool pressed)
    {
        _pressed = pressed;
        ShowState();
    }

    public void OnHover(bool hovered)
    {
        _hovered = hovered;
        ShowState();
    }

    /// <summary>Takes the target's current colour as the normal one.</summary>
    public void UpdateDefaultColor() => _defaultColor = Target?.Color;

    protected internal override void OnCreated()
    {
        UpdateDefaultColor();
        IsEnabled = _isEnabled;
    }

    protected internal override void OnDeactivated()
    {
        _hovered = _pressed = false;
        ShowState();
    }

    private void ShowState()
    {
        if (!ColorStates || Target is not { } target || _defaultColor is not { } normal)
        {
            return;
        }

        target.Color = !_isEnabled ? normal * DisabledColor : _pressed ? normal * PressedColor : _hovered ? normal * HoverColor : normal;
        target.MarkAsChanged();
    }
}
