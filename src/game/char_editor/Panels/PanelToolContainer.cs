/*
 * Moves a tool's holder between its resting place and a shifted one, and keeps sprite colour, tip
 * colour and pull slider in step with _state. A click or a long enough pull does not bring the
 * holder out by itself: it raises Activated, PanelTools puts the other holders back and then calls
 * Enable. Init must run first, because it records both positions and finds the tip.
 */
using System;
using System.Numerics;
using Qim.Plinkets.Audio;
using Stage.Mathematics;
using Stage.Scenes;
using Stage.UI;

namespace Qim.Plinkets.CharEditor;

/// <summary>One drawing tool's holder on the tool panel: chosen, it slides out and shows the paint colour on its tip.</summary>
public sealed class PanelToolContainer : Component, IUIClickHandler
{
    public const string ActiveTipName = "Active";
    private const float TipTweenSeconds = 0.3f;

    [Serialized] private ToolType _type = ToolType.Pen;
    [Serialized] private Color _disableColor = new(0.8f, 0.8f, 0.8f, 1f);
    [Serialized] private float _selectToolOffset = 40f;
    [Serialized] private float _timeSetActive = 0.2f;
    [Serialized] private float _sliderChangeValue = 0.5f;
    [Serialized] private UISlider? _slider = null;
    [Serialized] private Sound _EnableSound = Sound.ToolsShow;

    private UIWidget? _activeSprite;
    private bool _state;
    private Vector3 _initialPos;
    private Vector3 _shiftPos;

    /// <summary>The holder asks for its tool.</summary>
    public event Action<ToolType>? Activated;

    public ToolType Type
    {
        get => _type;
        internal set => _type = value;
    }

    /// <summary>The holder is out: its tool is the chosen one.</summary>
    public bool State => _state;

    internal UISlider? PullSlider
    {
        set => _slider = value;
    }

    public void Init()
    {
        _activeSprite = FindTip()?.GetComponent<UIWidget>();
        // The current position becomes the resting place, so Init must run while the holder is in.
        // With the default offset of 40, a holder at x = 100 slides out to x = 140.
        _initialPos = Node.LocalPosition;
        _shiftPos = _initialPos + new Vector3(_selectToolOffset, 0, 0);
        _state = false;
        SetSlider(0f);
    }

    public void Enable(Color color)
    {
        if (_state)
        {
            return;
        }

        TweenPosition.Begin(Node, _timeSetActive, _shiftPos);
        if (Node.GetComponent<UIWidget>() is { } sprite)
        {
            sprite.Color = Color.White;
        }

        if (_activeSprite is not null)
        {
            _activeSprite.Color = color;
        }

        // Set before the slider moves to 1: if that move leads to OnValueChanged, the holder
        // already counts as out and does not ask for its tool again.
        _state = true;
        SetSlider(1f);
        _EnableSound.Play();
    }

    public void Disable()
    {
        // The grey is applied before the state check, so a holder that was never out is greyed as
        // well.
        if (Node.GetComponent<UIWidget>() is { } sprite)
        {
            sprite.Color = _disableColor;
        }

        if (!_state)
        {
            return;
        }

        if (_activeSprite is not null)
        {
            _activeSprite.Color = Color.Clear;
        }

        TweenPosition.Begin(Node, _timeSetActive, _initialPos);
        _state = false;
        SetSlider(0f);
    }

    public void SetColor(Color color)
    {
        // A holder that is in has a clear tip, and tinting it would make the tip visible; Enable
        // gives it the current colour later.
        if (_state && _activeSprite is not null)
        {
            TweenColor.Begin(_activeSprite.Node, TipTweenSeconds, color);
        }
    }

    public void OnClick()
    {
        if (!_state)
        {
            Activated?.Invoke(_type);
        }
    }

    /// <summary>The pull slider moved: pulled far enough, the holder asks for its tool.</summary>
    public void OnValueChanged()
    {
        // With the default threshold of 0.5, a pull to 0.6 asks for the tool and one to exactly
        // 0.5 does not.
        if (_slider is not null && _slider.Value > _sliderChangeValue && !_state)
        {
            Activated?.Invoke(_type);
        }
    }

    private void SetSlider(float value)
    {
        if (_slider is not null)
        {
            _slider.Value = value;
        }
    }

    private SceneNode? FindTip()
    {
        for (int i = 0; i < Node.ChildCount; i++)
        {
            if (Node.GetChild(i).Name == ActiveTipName)
            {
                return Node.GetChild(i);
            }
        }

        return null;
    }
}
