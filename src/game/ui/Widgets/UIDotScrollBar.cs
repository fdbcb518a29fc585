using System;
using System.Numerics;
using Stage.Scenes;
using Stage.UI;

/// <summary>A row of page dots under a scroll view, with one active dot that follows the view's position.</summary>
public sealed class UIDotScrollBar : Component
{
    [Serialized] private UISprite? _inactiveDot;
    [Serialized] private UISprite? _activeDot;
    [Serialized] private float _distance;
    [Serialized] private float _widgetOverlapCorrection = 70f;
    [Serialized] private UICenterOnChild? _centerOnChild;

    private float _scrollbarWidth;
    private float _zeroPosition;
    private bool _isInitialized;

    public bool IsInitialized => _isInitialized;

    public float Distance { get => _distance; set => _distance = value; }

    public UISprite? InactiveDot { get => _inactiveDot; set => _inactiveDot = value; }

    public UISprite? ActiveDot { get => _activeDot; set => _activeDot = value; }

    /// <summary>The centring component of the view these dots page, for scene data that wires the two.</summary>
    public UICenterOnChild? CenterOnChild { get => _centerOnChild; set => _centerOnChild = value; }

    /// <summary>Lays one dot per item, centred on the bar.</summary>
    public void Initialize(int itemCount)
    {
        float evenShift = itemCount % 2 == 0 ? _distance * 0.5f : 0f;
        _zeroPosition = -(evenShift + (MathF.Ceiling(itemCount * 0.5f) - 1f) * _distance);
        if (_inactiveDot.IsAlive())
        {
            for (int k = 0; k < itemCount; k++)
            {
                var dot = UITools.AddChild(Node, _inactiveDot.Node);
                dot.Name = _inactiveDot.Node.Name + " " + k;
                dot.LocalPosition = new Vector3(_zeroPosition + k * _distance, 0f, 0f);
            }

            _scrollbarWidth = itemCount * _distance + _inactiveDot.CalculateBounds().Size.X;
            _inactiveDot.Node.SetActive(false);
        }
        else
        {
            _scrollbarWidth = itemCount * _distance;
        }

        _isInitialized = true;
    }

    /// <summary>Moves the active dot to match a panel of <paramref name="panelWidth"/> scrolled to <paramref name="panelPosition"/>.</summary>
    public void UpdateScrollbar(float panelWidth, float panelPosition)
    {
        float span = _widgetOverlapCorrection + panelWidth;
        if (MathF.Abs(span) < 1e-5f || !_activeDot.IsAlive())
        {
            return;
        }

        _activeDot.Node.LocalPosition = new Vector3(_zeroPosition + _scrollbarWidth * -0.5f * panelPosition / span, 0f, 0f);
    }
}
