using System;
using System.Collections.Generic;
using System.Numerics;
using Stage;
using Stage.Device;
using Stage.Scenes;
using Stage.UI;

namespace Qim.Plinkets.Services.Native;

/// <summary>
/// An alert drawn in the game's window as its own message pop-up, above everything else: a title, a text and one to
/// three buttons. A press closes the window and answers with the button's index; nothing else closes it, since the
/// flows that ask wait for an answer.
/// </summary>
public sealed class AlertWindow : Component
{
    public const string TemplatePath = "UI/Popups/AlertWindow";

    private const float ButtonSpacing = 232f;

    [Serialized]
    private UILabel? _title = null;

    [Serialized]
    private UILabel? _message = null;

    [Serialized]
    private List<UIButton> _buttons = new();

    [Serialized]
    private List<UILabel> _buttonLabels = new();

    private Action<int>? _answered;

    /// <summary>The button captions shown, in order.</summary>
    public IReadOnlyList<string> ButtonTexts { get; private set; } = Array.Empty<string>();

    /// <summary>Opens a window for the dialog; like a system alert it stays over scene switches until it is answered.</summary>
    public static AlertWindow Open(Engine engine, NativeDialog dialog, Action<int> answered)
    {
        var template = engine.Resources.TryLoadTemplate(TemplatePath)
            ?? throw new InvalidOperationException($"The alert window template \"{TemplatePath}\" is missing from the built-in content.");
        var window = engine.Instantiate(template).GetComponent<AlertWindow>()
            ?? throw new InvalidOperationException($"The template \"{TemplatePath}\" has no {nameof(AlertWindow)}.");
        engine.Scenes.KeepAcrossLoads(window.Node);
        window.Fill(dialog, answered);
        return window;
    }

    /// <summary>Presses the button at <paramref name="index"/>, as a click on it does.</summary>
    public void Press(int index)
    {
        if (_answered is not { } answered || index < 0 || index >= ButtonTexts.Count)
        {
            return;
        }

        _answered = null;
        Engine.Destroy(Node);
        answered(index);
    }

    private void Fill(NativeDialog dialog, Action<int> answered)
    {
        if (_buttons.Count < dialog.Buttons.Count || _buttonLabels.Count < dialog.Buttons.Count)
        {
            throw new InvalidOperationException($"The alert window has {_buttons.Count} buttons; \"{dialog.Title}\" needs {dialog.Buttons.Count}.");
        }

        _answered = answered;
        SetText(_title, dialog.Title);
        SetText(_message, dialog.Message);
        var texts = new string[dialog.Buttons.Count];
        for (var i = 0; i < _buttons.Count; i++)
        {
            var shown = i < texts.Length;
            _buttons[i].Node.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            texts[i] = dialog.Buttons[i].Text;
            SetText(_buttonLabels[i], texts[i]);
            var button = _buttons[i].Node;
            button.LocalPosition = new Vector3((i - (texts.Length - 1) / 2f) * ButtonSpacing, button.LocalPosition.Y, button.LocalPosition.Z);
            var index = i;
            _buttons[i].ClickListeners.Add(new UIEventDelegate(() => Press(index)));
        }

        ButtonTexts = texts;
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label.IsAlive())
        {
            label.Text = text;
        }
    }
}
