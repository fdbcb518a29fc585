/*
 * Keeps an on/off state together with a raw position between 0 and 1, and draws that position.
 * Drags go through SetFromLocalX and clicks through OnClick, and both end in Set, which stores the
 * position, settles the state at the ends, switches off the rest of the group and calls Show. Set
 * itself runs no listeners: OnPress at the end of a drag and OnClick call Notify, so changes made
 * from code are silent. Init measures the track once, before its first use.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Stage.Logging;
using Stage.Scenes;
using Stage.UI;

/// <summary>
/// An on/off switch drawn as a slider: the thumb can be dragged or the switch clicked. Switches of one non-zero
/// <see cref="Group"/> are radio buttons.
/// </summary>
public sealed class UISliderToggle : Component, IUIPressHandler, IUIDragHandler, IUIClickHandler
{
    /// <summary>
    /// Values below this snap to 0 and so count as off. The top has no such margin: 0.9995 is drawn
    /// as it is and does not switch on.
    /// </summary>
    private const float ZeroBelow = 0.001f;

    /// <summary>
    /// One list per thread. A field initialiser would run on one thread only, so List creates the
    /// list on demand.
    /// </summary>
    [ThreadStatic]
    private static List<UISliderToggle>? _list;

    [ThreadStatic]
    private static UISliderToggle? _current;

    public int Group;
    public List<UIEventDelegate> OnChange = new();

    [Serialized] private SceneNode? _foreground;
    [Serialized] private SceneNode? _thumb;
    [Serialized] private float _slideSpeed = 0.05f;
    [Serialized] private float _thumbIndent;
    [Serialized] private SceneNode? _eventReceiver;
    [Serialized] private string _functionName = "OnSliderChange";
    [Serialized] private bool _isChecked;
    /// <summary>
    /// Zero means that Init measures it; another value is kept. With a live foreground the centre
    /// is measured only when the size was too.
    /// </summary>
    [Serialized] private Vector2 _size;
    [Serialized] private Vector2 _center;

    private float _rawValue;
    private UIHitBox? _collider;
    private UIWidget? _fgWidget;
    private UIBasicSprite? _fgFilled;
    private bool _initDone;
    private bool _isDragging;
    /// <summary>
    /// The state when the drag began. Reaching an end in mid-drag already changes _isChecked, so
    /// the release compares with this to see whether there is anything to report.
    /// </summary>
    private bool _startDragValue;

    /// <summary>The enabled switches.</summary>
    public static IReadOnlyList<UISliderToggle> List => _list ??= new List<UISliderToggle>();

    /// <summary>The switch whose listeners are running.</summary>
    public static UISliderToggle? Current => _current;

    public bool Value
    {
        get => _isChecked;
        set
        {
            if (value != _isChecked)
            {
                Set(value ? 1f : 0f, false);
            }
        }
    }

    public float RawValue => _rawValue;

    public float ThumbIndent { get => _thumbIndent; set => _thumbIndent = value; }

    public SceneNode? Foreground { get => _foreground; set => _foreground = value; }

    public SceneNode? Thumb { get => _thumb; set => _thumb = value; }

    public float SlideSpeed { get => _slideSpeed; set => _slideSpeed = value; }

    /// <summary>
    /// skipTweeks becomes the force of Set, which replaces the slide speed with a duration of 0.
    /// Asking for the present state does nothing.
    /// </summary>
    public void Switch(bool state, bool skipTweeks)
    {
        if (state != _isChecked)
        {
            Set(state ? 1f : 0f, skipTweeks);
        }
    }

    /// <summary>Shows <paramref name="input"/> (0 off .. 1 on); only the ends change the checked state.</summary>
    public void Set(float input, bool force)
    {
        Init();
        input = Math.Clamp(input, 0f, 1f);
        if (input < ZeroBelow)
        {
            input = 0f;
        }

        _rawValue = input;
        if (input is 0f or 1f)
        {
            _isChecked = input == 1f;
            if (_isChecked && Group != 0)
            {
                // Loops over a copy, so the list may change meanwhile. The nested Set passes 0 and
                // cannot enter this branch, so the recursion stops there.
                foreach (var other in List.ToArray())
                {
                    if (other != this && other.Group == Group)
                    {
                        other.Set(0f, false);
                    }
                }
            }
        }

        Show(force);
    }

    public void OnPress(bool pressed)
    {
        if (pressed || !_isDragging)
        {
            return;
        }

        _isDragging = false;
        // Rounds to the nearer end. From off, a drag to 1 and back to 0.2 leaves _isChecked true
        // until this sets it to false; that equals the start value, so nobody is notified.
        Set(_rawValue >= 0.5f ? 1f : 0f, false);
        if (_isChecked != _startDragValue)
        {
            Notify();
        }
    }

    public void OnDrag(Vector2 delta)
    {
        if (!_isDragging)
        {
            _isDragging = true;
            _startDragValue = _isChecked;
        }

        var ui = UISystem.Of(Engine);
        if (!_collider.IsAlive() || ui.CurrentCamera is not { } camera || ui.CurrentTouch is not { } touch)
        {
            return;
        }

        // The UI camera looks straight at the switch's plane, so the pointer's world point lies on it.
        var hit = Node.InverseTransformPoint(camera.ScreenToWorld(touch.Position));
        // Keeps the release from also counting as a click, which would flip the switch again in
        // OnClick.
        touch.ClickNotification = UIClickNotification.None;
        SetFromLocalX(hit.X);
    }

    /// <summary>Follows a pointer at local x <paramref name="x"/> (the drag's work, apart from finding the point).</summary>
    public void SetFromLocalX(float x)
    {
        Init();
        if (_size.X != 0f)
        {
            // Maps the track's left edge to 0 and its right edge to 1: with width 100 and centre
            // 0, x 25 gives 0.75. Set clamps points beyond the track, and a zero width is skipped
            // because it cannot be divided by.
            Set((x - _center.X + 0.5f * _size.X) / _size.X, false);
        }
    }

    public void OnClick()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        Set(_isChecked ? 0f : 1f, false);
        Notify();
    }

    protected override void OnCreated() => _collider = GetComponent<UIHitBox>();

    protected override void OnActivated()
    {
        // The cast holds because List hands out the list object itself.
        var list = (List<UISliderToggle>)List;
        if (!list.Contains(this))
        {
            list.Add(this);
        }
    }

    protected override void OnDeactivated() => ((List<UISliderToggle>)List).Remove(this);

    protected override void OnSceneStart()
    {
        Init();
        if (OnChange.Count > 0)
        {
            // Listeners in OnChange take the place of the message to the receiver.
            _eventReceiver = null;
            _functionName = string.Empty;
        }

        // Draws the state from the scene data with no slide. A switch that starts on also turns
        // off the enabled others of its group.
        Set(_isChecked ? 1f : 0f, true);
    }

    /// <summary>
    /// Runs once, from whichever of Set, SetFromLocalX or scene start comes first. The foreground
    /// and the thumb indent must be set before that to count in the measured size, and the
    /// foreground's widget is cached here too.
    /// </summary>
    private void Init()
    {
        if (_initDone)
        {
            return;
        }

        _initDone = true;
        if (_foreground.IsAlive())
        {
            _fgWidget = _foreground.GetComponent<UIWidget>();
            _fgFilled = _fgWidget as UIBasicSprite;
            if (_size == Vector2.Zero)
            {
                if (_fgWidget is not null)
                {
                    _size = new Vector2(_fgWidget.Width - _thumbIndent, _fgWidget.Height);
                }
                else
                {
                    var scale = _foreground.LocalScale;
                    _size = new Vector2(scale.X - _thumbIndent, scale.Y);
                }

                if (_center == Vector2.Zero)
                {
                    if (_fgWidget is not null)
                    {
                        var corners = _fgWidget.LocalCorners;
                        _center = new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
                    }
                    else
                    {
                        // Without a widget, the node's position is taken as the lower corner: x
                        // -50 with a scale of 100 gives centre 0.
                        var p = _foreground.LocalPosition + _foreground.LocalScale * 0.5f;
                        _center = new Vector2(p.X, p.Y);
                    }
                }
            }
        }
        else if (_collider.IsAlive())
        {
            if (_size == Vector2.Zero)
            {
                _size = new Vector2(_collider.Size.X, _collider.Size.Y);
            }

            if (_center == Vector2.Zero)
            {
                _center = new Vector2(_collider.Center.X, _collider.Center.Y);
            }
        }
        else
        {
            Log.Warning("UISliderToggle expected to find a _foreground object or a box collider to work with", this);
        }
    }

    private void Show(bool force)
    {
        float f = _rawValue;
        float duration = force ? 0f : _slideSpeed;
        // A filled sprite shows the value as its fill, another widget as its opacity, and a node
        // without a widget as its scale.
        if (_fgFilled is { Type: UISpriteType.Filled })
        {
            TweenFillAmount.Begin(_fgFilled.Node, duration, f);
        }
        else if (_fgWidget.IsAlive())
        {
            if (force)
            {
                _fgWidget.Alpha = f;
            }
            else
            {
                TweenAlpha.Begin(_fgWidget.Node, duration, f);
            }
        }
        else if (_foreground.IsAlive())
        {
            var scale = new Vector3(f * _size.X, _size.Y, 0f);
            if (force)
            {
                _foreground.LocalScale = scale;
            }
            else
            {
                TweenScale.Begin(_foreground, duration, scale);
            }
        }

        if (_thumb.IsAlive())
        {
            var p = _thumb.LocalPosition;
            // Reverses SetFromLocalX for a centre of 0: with width 100, the value 0 puts the thumb
            // at x -50, 0.75 at 25 and 1 at 50.
            var to = new Vector3(f * _size.X - 0.5f * _size.X, p.Y, p.Z);
            if (force)
            {
                _thumb.LocalPosition = to;
            }
            else
            {
                TweenPosition.Begin(_thumb, duration, to);
            }
        }
    }

    private void Notify()
    {
        _current = this;
        try
        {
            if (OnChange.Count > 0)
            {
                UIEventDelegate.ExecuteAll(OnChange, this);
            }
            else if (_eventReceiver.IsAlive() && !string.IsNullOrEmpty(_functionName))
            {
                _eventReceiver.SendMessage(_functionName, this);
            }
        }
        finally
        {
            // Cleared even when a listener throws, so Current does not outlast the call.
            _current = null;
        }
    }
}
