/*
 * Works once, at scene start: it reads the widget's size, shifts the anchors so the widget lies
 * just beyond one side, then takes the position this produced as the tween's start. The order
 * matters, since the tween's target is computed from that shifted position. The tween is only
 * given its end points here, not started.
 */
using System.Numerics;
using Stage.Logging;
using Stage.Scenes;
using Stage.UI;

namespace Qim.UI;

/// <summary>Places its widget just outside its anchor on one side and aims its position tween to slide it in by its own size.</summary>
public sealed class AutoSetTweenPosition : Component
{
    [Serialized] private LocationState _locationState;

    private UIWidget? _uiWidget;
    private TweenPosition? _tweenPosition;
    private int _widgetHeight;
    private int _widgetWidth;

    public LocationState Location { get => _locationState; set => _locationState = value; }

    protected override void OnSceneStart()
    {
        _uiWidget = GetComponent<UIWidget>();
        _tweenPosition = GetComponent<TweenPosition>();
        if (_uiWidget is null)
        {
            Log.Error(Node.Name + " has no widget to slide in", this);
            return;
        }

        _widgetHeight = _uiWidget.Height;
        _widgetWidth = _uiWidget.Width;
        PlaceOutside(_uiWidget);
        AimTween();
    }

    private void PlaceOutside(UIWidget widget)
    {
        if (!widget.IsAnchored)
        {
            Log.Error(Node.Name + " not set anchor", this);
            return;
        }

        widget.UpdateAnchors();
        int h = _widgetHeight;
        int w = _widgetWidth;
        // Only the two edges on the sliding axis are set, one full size apart: for a height of 80,
        // Up gives bottom 0 and top 80, Down gives bottom -80 and top 0.
        switch (_locationState)
        {
            case LocationState.Up:
                widget.TopAnchor.Absolute = h;
                widget.BottomAnchor.Absolute = 0f;
                break;
            case LocationState.Down:
                widget.TopAnchor.Absolute = 0f;
                widget.BottomAnchor.Absolute = -h;
                break;
            case LocationState.Left:
                widget.LeftAnchor.Absolute = -w;
                widget.RightAnchor.Absolute = 0f;
                break;
            case LocationState.Right:
                widget.LeftAnchor.Absolute = 0f;
                widget.RightAnchor.Absolute = w;
                break;
        }

        // Applies the new offsets now, because AimTween reads LocalPosition right afterwards.
        widget.UpdateAnchors();
    }

    private void AimTween()
    {
        if (_tweenPosition is null)
        {
            Log.Warning(Node.Name + " has no position tween to slide in with", this);
            return;
        }

        var from = Node.LocalPosition;
        _tweenPosition.From = from;
        // The target lies one widget size back across the anchor: Up from y = 300 with height 80
        // ends at y = 220. Right is handled by the default arm.
        _tweenPosition.To = _locationState switch
        {
            LocationState.Up => from - new Vector3(0f, _widgetHeight, 0f),
            LocationState.Down => from + new Vector3(0f, _widgetHeight, 0f),
            LocationState.Left => from + new Vector3(_widgetWidth, 0f, 0f),
            _ => from - new Vector3(_widgetWidth, 0f, 0f),
        };
    }
}
