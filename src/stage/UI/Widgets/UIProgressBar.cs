using System.Numerics;
using Stage.Mathematics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>
/// A value from 0 to 1 shown by a foreground: a filled sprite takes it as its fill amount, any other widget is sized
/// to that part of the background. A thumb, when set, sits at the value along the background.
/// </summary>
public class UIProgressBar : Component
{
    public UIWidget? Foreground;
    public UIWidget? Background;
    public SceneNode? Thumb;
    public UIProgressFillDirection FillDirection = UIProgressFillDirection.LeftToRight;

    /// <summary>More than 1: the value snaps to that many evenly spaced steps.</summary>
    public int NumberOfSteps;

    public List<UIEventDelegate> ChangeListeners = new();

    [Serialized]
    private float _value = 1f;

    [ThreadStatic]
    private static UIProgressBar? _current;

    /// <summary>The bar whose change listeners are running.</summary>
    public static UIProgressBar? Current => _current;

    public float Value
    {
        get => _value;
        set
        {
            var v = Mathf.Clamp01(value);
            if (NumberOfSteps > 1)
            {
                v = MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
            }

            if (v == _value)
            {
                return;
            }

            _value = v;
            ForceUpdate();
            UIEventDelegate.ExecuteAll(ChangeListeners, ref _current, this);
        }
    }

    protected bool IsHorizontal => FillDirection is UIProgressFillDirection.LeftToRight or UIProgressFillDirection.RightToLeft;

    protected bool IsInverted => FillDirection is UIProgressFillDirection.RightToLeft or UIProgressFillDirection.TopToBottom;

    /// <summary>Redraws the foreground and thumb for the current value.</summary>
    public virtual void ForceUpdate()
    {
        if (Foreground.IsAlive())
        {
            if (Foreground is UIBasicSprite { Type: UISpriteType.Filled } filled)
            {
                filled.FillDirection = IsHorizontal ? UIFillDirection.Horizontal : UIFillDirection.Vertical;
                filled.InvertFill = IsInverted;
                filled.FillAmount = _value;
            }
            else if (Background.IsAlive() && Background != Foreground)
            {
                PlaceAlong(Foreground, 0f, _value);
            }
        }

        if (Thumb.IsAlive() && Background.IsAlive())
        {
            var local = AlongBackground(_value);
            Thumb.Position = Background.Node.TransformPoint(local) with { Z = Thumb.Position.Z };
        }
    }

    /// <summary>The value at a world point: how far along the background it lies.</summary>
    public float ValueAt(Vector3 worldPoint)
    {
        if (!Background.IsAlive())
        {
            return _value;
        }

        var local = Background.Node.InverseTransformPoint(worldPoint);
        var r = Background.LocalRect;
        var t = IsHorizontal ? Mathf.InverseLerp(r.XMin, r.XMax, local.X) : Mathf.InverseLerp(r.YMin, r.YMax, local.Y);
        return IsInverted ? 1f - t : t;
    }

    /// <summary>Sizes and places a widget to cover the part from..to of the background.</summary>
    protected void PlaceAlong(UIWidget widget, float from, float to)
    {
        var bg = Background!;
        var r = bg.LocalRect;
        var (a, b) = IsInverted ? (1f - to, 1f - from) : (from, to);
        Vector2 min, max;
        if (IsHorizontal)
        {
            min = new Vector2(r.XMin + r.Width * a, r.YMin);
            max = new Vector2(r.XMin + r.Width * b, r.YMax);
        }
        else
        {
            min = new Vector2(r.XMin, r.YMin + r.Height * a);
            max = new Vector2(r.XMax, r.YMin + r.Height * b);
        }

        widget.SetSize((int)MathF.Round(max.X - min.X), (int)MathF.Round(max.Y - min.Y));
        var p = widget.PivotOffset;
        var localPivot = new Vector3(min.X + (max.X - min.X) * p.X, min.Y + (max.Y - min.Y) * p.Y, 0f);
        widget.Node.Position = bg.Node.TransformPoint(localPivot) with { Z = widget.Node.Position.Z };
    }

    private Vector3 AlongBackground(float value)
    {
        var r = Background!.LocalRect;
        var t = IsInverted ? 1f - value : value;
        return IsHorizontal ? new Vector3(r.XMin + r.Width * t, r.Center.Y, 0f) : new Vector3(r.Center.X, r.YMin + r.Height * t, 0f);
    }

    protected internal override void OnSceneStart() => ForceUpdate();
}
