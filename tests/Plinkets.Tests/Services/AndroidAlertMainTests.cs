/*
 * Tests `AndroidAlertMain` against a recording dialog platform that keeps each shown dialog
 * together with its answer callback. A test shows an alert, calls the callback with a button
 * index, ticks once and looks at the events raised. Other checks cover the bridge's lifetime,
 * which ends with its scene, and answers that nobody listens for.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Plinkets.Tests.Services.Support;
using Plinkets.Tests.Shell;
using Qim.Plinkets.Services.Native;
using Stage.Device;
using Stage.Logging;
using Stage.Scenes;

namespace Plinkets.Tests.Services;

/// <summary>The alert bridge: one object per scene, answers as messages raising the pressed button's event.</summary>
public sealed class AndroidAlertMainTests : IDisposable
{
    private readonly ShellTestEngine _run = new();
    /// <summary>
    /// With `PressFirst` off, the tests choose the moment and the index of each answer themselves.
    /// </summary>
    private readonly RecordingDialogs _dialogs = new(new List<string>()) { PressFirst = false };

    public AndroidAlertMainTests()
    {
        // Two empty scenes are enough to switch between; the bridge object is created when
        // `Instance` is read.
        _run.WriteContent("Scenes/A.scene.json", """{ "nodes": [] }""");
        _run.WriteContent("Scenes/B.scene.json", """{ "nodes": [] }""");
        _run.Engine.GetModule<NativeDialogModule>().Platform = _dialogs;
    }

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Instance_IsOneObjectPerScene_AndAFreshOneWithoutSubscribersAfterASwitch()
    {
        _run.Engine.Scenes.LoadScene("A");
        var first = AndroidAlertMain.Instance;
        Assert.Same(first, AndroidAlertMain.Instance);
        Assert.Equal("A", first.Node.Scene?.Name);
        var pressed = 0;
        // The handler sits on the first scene's object only. The ok message below goes to the
        // second object, so a count above zero would mean that subscribers outlived the switch.
        first.OkButtonPressed += () => pressed++;

        _run.Engine.Scenes.LoadScene("B");
        var second = AndroidAlertMain.Instance;
        // Sends the answer by method name, the same way a platform answer reaches the object.
        second.Node.SendMessage(nameof(AndroidAlertMain.OnOkButtonPressed));

        Assert.False(first.IsAlive());
        Assert.NotSame(first, second);
        Assert.Equal(AndroidAlertMain.ObjectName, second.Node.Name);
        Assert.Equal(0, pressed);
    }

    /// <summary>
    /// The index follows the order in which the captions are passed: 0 is ok, 1 is cancel and 2 is
    /// neutral.
    /// </summary>
    [Theory]
    [InlineData(0, "ok")]
    [InlineData(1, "cancel")]
    [InlineData(2, "neutral")]
    public void PressedButton_RaisesItsOwnEvent(int button, string expected)
    {
        _run.Engine.Scenes.LoadScene("A");
        var alert = AndroidAlertMain.Instance;
        var raised = new List<string>();
        alert.OkButtonPressed += () => raised.Add("ok");
        alert.CancelButtonPressed += () => raised.Add("cancel");
        alert.NeutralButtonPressed += () => raised.Add("neutral");

        alert.ShowAlertOkCancelNeutral("Rate us", "Do you like the game?", "Yes", "No", "Later");
        var (dialog, answer) = Assert.Single(_dialogs.Shown);
        // The callback only hands the answer over; the tick after it lets the event be raised.
        answer(button);
        _run.Engine.Tick(1f / 60f);

        Assert.Equal(new[] { expected }, raised);
        // `Receiver` must be the name of the bridge's object, since the answer comes back as a
        // message to that object.
        Assert.Equal(("Rate us", "Do you like the game?", AndroidAlertMain.ObjectName), (dialog.Title, dialog.Message, dialog.Receiver));
        Assert.Equal(new[] { "Yes", "No", "Later" }, dialog.Buttons.Select(b => b.Text));
    }

    [Fact]
    public void AnswerWithoutSubscribers_DoesNothing()
    {
        using var log = new LogCapture();
        _run.Engine.Scenes.LoadScene("A");
        var alert = AndroidAlertMain.Instance;
        var cancelled = 0;
        alert.CancelButtonPressed += () => cancelled++;

        alert.ShowAlertOkCancel("Question", "Go on?", "Yes", "No");
        alert.ShowAlertOk("Note", "Done.", "Ok");
        // Both answers are ok, and only cancel has a handler. The ok event is therefore raised
        // with no subscriber, which must neither throw, log anything nor touch `cancelled`.
        _dialogs.Shown[0].Answer(0);
        _dialogs.Shown[1].Answer(0);
        _run.Engine.Tick(1f / 60f);

        Assert.Equal(0, cancelled);
        Assert.Empty(log.Entries);
        // The two-choice alert must pass exactly two buttons, without an empty third one.
        Assert.Equal(new[] { "Yes", "No" }, _dialogs.Shown[0].Dialog.Buttons.Select(b => b.Text));
    }
}
