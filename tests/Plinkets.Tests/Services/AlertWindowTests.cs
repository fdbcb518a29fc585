/*
 * Drives the alert bridge with `WindowAlerts` as the dialog platform, so each alert becomes an
 * `AlertWindow` in the scene. The tests show an alert through `AndroidAlertMain.Instance`, find
 * the window and its active buttons in the scene, and click by calling `OnClick` directly. Answers
 * arrive only with an engine tick, so a test has to tick before it checks which event was raised.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Plinkets.Tests.Shell;
using Qim.Plinkets.Services.Native;
using Stage.Device;
using Stage.Scenes;
using Stage.UI;

namespace Plinkets.Tests.Services;

/// <summary>Alerts drawn in the window: their texts and buttons, and the pressed button's answer in the next frame.</summary>
public sealed class AlertWindowTests : IDisposable
{
    private readonly ShellTestEngine _run = new(ShellTestEngine.GameContent);

    public AlertWindowTests()
    {
        _run.Engine.GetModule<NativeDialogModule>().Platform = new WindowAlerts(_run.Engine);
        _run.Engine.Scenes.CreateScene("Play");
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// `pressed` is an index into the active buttons, in the order ok, cancel, neutral. The row (3,
    /// 0) checks that the first button still means ok when all three are present.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "ok")]
    [InlineData(2, 1, "cancel")]
    [InlineData(3, 2, "neutral")]
    [InlineData(3, 0, "ok")]
    public void PressedButton_ClosesTheWindow_AndItsEventIsRaisedInTheNextFrame(int buttons, int pressed, string expected)
    {
        var alert = AndroidAlertMain.Instance;
        var raised = new List<string>();
        alert.OkButtonPressed += () => raised.Add("ok");
        alert.CancelButtonPressed += () => raised.Add("cancel");
        alert.NeutralButtonPressed += () => raised.Add("neutral");
        switch (buttons)
        {
            case 1:
                alert.ShowAlertOk("Title", "Text", "Fine");
                break;
            case 2:
                alert.ShowAlertOkCancel("Title", "Text", "Yes", "No");
                break;
            default:
                alert.ShowAlertOkCancelNeutral("Title", "Text", "Yes", "No", "Later");
                break;
        }

        var window = Window();
        var shown = Buttons(window);
        Assert.Equal(buttons, shown.Count);
        shown[pressed].OnClick();
        // The click alone must raise nothing; a handler that ran inside `OnClick` would fail here,
        // before the tick delivers the answer.
        Assert.Empty(raised);
        _run.Engine.Tick(1f / 60f);

        // Comparing the whole list also catches a second event or a repeated one, not just a wrong
        // one.
        Assert.Equal(new[] { expected }, raised);
        Assert.False(window.IsAlive());
        Assert.Empty(_run.Engine.Scenes.FindObjectsOfType<AlertWindow>());
    }

    [Fact]
    public void Window_ShowsTheTitleTheTextAndTheCaptionsInOrder_SideBySide()
    {
        AndroidAlertMain.Instance.ShowAlertOkCancelNeutral("Вам нравится наша игра?", "A question", "Да", "Не очень", "Later");

        var window = Window();
        var labels = window.Node.GetComponentsInChildren<UILabel>().Where(l => l.Node.ActiveInHierarchy).Select(l => l.Text).ToList();
        var buttons = Buttons(window);

        // The labels come in hierarchy order, so this fixes title, text and then the button
        // captions. The Cyrillic captions must come through unchanged.
        Assert.Equal(new[] { "Вам нравится наша игра?", "A question", "Да", "Не очень", "Later" }, labels);
        Assert.True(buttons[0].Node.LocalPosition.X < buttons[1].Node.LocalPosition.X && buttons[1].Node.LocalPosition.X < buttons[2].Node.LocalPosition.X);
        // The middle of three buttons sits at x = 0, to three decimals, so the row is centred in
        // its parent.
        Assert.Equal(0f, buttons[1].Node.LocalPosition.X, 3);
    }

    [Fact]
    public void WindowUnanswered_StaysOpen_AndAnswersNothing()
    {
        var alert = AndroidAlertMain.Instance;
        var raised = 0;
        alert.OkButtonPressed += () => raised++;
        alert.ShowAlertOk("Title", "Text", "Ok");

        // Thirty frames are half a second, far beyond the single frame an answer takes.
        for (var i = 0; i < 30; i++)
        {
            _run.Engine.Tick(1f / 60f);
        }

        Assert.True(Window().IsAlive());
        Assert.Equal(0, raised);
    }

    /// <summary>
    /// Throws unless exactly one window exists, so each call also checks that an alert did not open
    /// twice.
    /// </summary>
    private AlertWindow Window() => _run.Engine.Scenes.FindObjectsOfType<AlertWindow>().Single();

    /// <summary>
    /// Inactive buttons are left out, so the count equals the number of choices the alert offers.
    /// </summary>
    private static List<UIButton> Buttons(AlertWindow window) =>
        window.Node.GetComponentsInChildren<UIButton>().Where(b => b.Node.ActiveInHierarchy).ToList();
}
