using Stage.Scenes;

namespace Stage.UI;

/// <summary>
/// An on/off switch: a click flips <see cref="Value"/>; the active sprite is shown while on. Toggles of the same
/// non-zero <see cref="Group"/> act as radio buttons. <see cref="ChangeListeners"/> run on every change.
/// </summary>
public class UIToggle : Component, IUIClickHandler
{
    public int Group;
    public UIWidget? ActiveSprite;
    public bool StartsActive;

    /// <summary>In a group, whether clicking the active toggle may leave none active.</summary>
    public bool OptionCanBeNone;

    public float FadeDuration = 0.15f;
    public List<UIEventDelegate> ChangeListeners = new();

    [Serialized]
    private bool _value;

    [ThreadStatic]
    private static UIToggle? _current;

    /// <summary>The toggle whose change listeners are running.</summary>
    public static UIToggle? Current => _current;

    public bool Value
    {
        get => _value;
        set => Set(value);
    }

    public void Set(bool state, bool notify = true, bool instant = false)
    {
        if (!state && Group != 0 && _value && !OptionCanBeNone)
        {
            return;
        }

        if (state == _value)
        {
            ShowState(instant: true);
            return;
        }

        _value = state;
        if (state && Group != 0)
        {
            foreach (var other in Engine.Scenes.FindObjectsOfType<UIToggle>())
            {
                if (other != this && other.Group == Group && other._value)
                {
                    other._value = false;
                    other.ShowState(instant);
                    if (notify)
                    {
                        other.Notify();
                    }
                }
            }
        }

        ShowState(instant);
        if (notify)
        {
            Notify();
        }
    }

    public void OnClick()
    {
        if (IsActiveAndEnabled)
        {
            Set(!_value);
        }
    }

    protected internal override void OnCreated()
    {
        _value = StartsActive;
        ShowState(instant: true);
    }

    private void Notify() => UIEventDelegate.ExecuteAll(ChangeListeners, ref _current, this);

    private void ShowState(bool instant)
    {
        if (!ActiveSprite.IsAlive())
        {
            return;
        }

        var alpha = _value ? 1f : 0f;
        if (instant || FadeDuration <= 0f || !ActiveSprite.Node.ActiveInHierarchy)
        {
            ActiveSprite.Alpha = alpha;
        }
        else
        {
            TweenAlpha.Begin(ActiveSprite.Node, FadeDuration, alpha);
        }
    }
}
