/*
 * Keeps a pot's colour type and a cached copy of its colour, and passes clicks and presses on as
 * events, which PanelPalette subscribes to. Init takes the colour from the node's own widget and
 * has to run before SetState, which would otherwise paint the marks with the field's starting
 * white. SetColor later changes the cache, the widget and the marks together.
 */
using System;
using Stage.Mathematics;
using Stage.Scenes;
using Stage.UI;

namespace Qim.Plinkets.CharEditor;

/// <summary>One paint pot of the palette (the baths' paint is a pot too): its colour is its sprite's.</summary>
public sealed class PanelColorContainer : Component, IUIClickHandler, IUIPressHandler
{
    public const string ActiveMarkName = "Active";

    [Serialized] private ColorType _type = ColorType.Red;

    private Color _color = Color.White;

    /// <summary>The pot was clicked.</summary>
    public event Action<ColorType>? onChangeColorContainer;

    /// <summary>The pot was pressed down (true) or let go.</summary>
    public event Action<SceneNode, bool>? Pressed;

    public ColorType Type
    {
        get => _type;
        internal set => _type = value;
    }

    public Color Color => _color;

    public bool IsBathPaint => _type is ColorType.Mix1 or ColorType.Mix2;

    public void Init()
    {
        // A pot without a widget keeps the colour it already has.
        _color = Node.GetComponent<UIWidget>()?.Color ?? _color;
        if (Node.GetComponent<UIButton>() is { } button)
        {
            // The button's tints are set to the paint's colour, so hovering, pressing or disabling
            // does not show a different paint.
            button.HoverColor = _color;
            button.PressedColor = _color;
            button.DisabledColor = _color;
            button.UpdateDefaultColor();
        }
    }

    public void ColorContainerClick() => onChangeColorContainer?.Invoke(_type);

    public void OnClick() => ColorContainerClick();

    public void OnPress(bool pressed) => Pressed?.Invoke(Node, pressed);

    /// <summary>Shows or hides the selection mark, painted in the pot's colour.</summary>
    public void SetState(bool on)
    {
        foreach (var mark in Marks())
        {
            mark.SetActive(on);
            // Painted on hiding too, so a mark already has the right colour when it is next shown.
            Paint(mark, _color);
        }
    }

    public void SetColor(Color color)
    {
        _color = color;
        Paint(Node, color);
        foreach (var mark in Marks())
        {
            Paint(mark, color);
        }
    }

    private static void Paint(SceneNode node, Color color)
    {
        if (node.GetComponent<UIWidget>() is { } widget)
        {
            widget.Color = color;
        }
    }

    private System.Collections.Generic.IEnumerable<SceneNode> Marks()
    {
        for (int i = 0; i < Node.ChildCount; i++)
        {
            // Direct children only; if several carry the name, each one is yielded.
            if (Node.GetChild(i).Name == ActiveMarkName)
            {
                yield return Node.GetChild(i);
            }
        }
    }
}
