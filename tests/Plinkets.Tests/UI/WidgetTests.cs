/*
 * Tests the small UI helpers on bare nodes in an empty scene, without the UI controller. Make adds
 * a node with the wanted component, and the tests then call its methods directly, tick the engine
 * by hand or capture the log to see refusals. ButtonListener counts held buttons in static state
 * that outlives a test, so it is reset both before and after each one.
 */
using System;
using System.Collections.Generic;
using Plinkets.Tests.Shell;
using Stage;
using Stage.Logging;
using Stage.Scenes;
using Stage.UI;

namespace Plinkets.Tests.UI;

/// <summary>The game's additions to the toolkit: button and label shortcuts, the press-and-hold listener and the fill tween.</summary>
public sealed class WidgetTests : IDisposable
{
    private readonly ShellTestEngine _run = new();

    public WidgetTests()
    {
        _run.Engine.Scenes.CreateScene("UI");
        ButtonListener.ResetButtonListener();
    }

    public void Dispose()
    {
        // Clears the static count so that a button left held by a failed test does not block the
        // listeners of the next.
        ButtonListener.ResetButtonListener();
        _run.Dispose();
    }

    private Engine Engine => _run.Engine;

    private T Make<T>(string name)
        where T : Component, new() => Engine.Scenes.CreateNode(name).AddComponent<T>();

    [Fact]
    public void AButton_TakesNamedComponentMethods_AndRefusesCodeCallbacks()
    {
        var button = Make<UIButton>("Button");
        var target = Make<UILabel>("Target");
        using var log = new LogCapture();

        // The first listener names a component and a method and is kept; the second wraps a lambda
        // and is refused with one logged error, so a single listener remains.
        button.AddListener(new UIEventDelegate(target, "MarkAsChanged"));
        button.AddListener(new UIEventDelegate(() => { }));
        Assert.Single(button.ClickListeners);
        Assert.Single(log.Messages(LogLevel.Error));

        // Removal uses a newly built delegate, so listeners must match by target and method name
        // and not by reference.
        button.RemoveListener(new UIEventDelegate(target, "MarkAsChanged"));
        Assert.Empty(button.ClickListeners);
    }

    [Fact]
    public void SetText_ChangesALabelOnlyWhenTheTextDiffers_AndNamesAMissingLabel()
    {
        var label = Make<UILabel>("Label");
        label.SetText(12);
        // The number 12 and the string "12" give the same text, so the second call must leave the
        // version alone and not mark the label as changed.
        var version = label.ChangeVersion;
        label.SetText("12");
        Assert.Equal(("12", version), (label.Text, label.ChangeVersion));

        using var log = new LogCapture();
        ((UILabel?)null).SetText("lost");
        Assert.Equal(new[] { "Label == null!" }, log.Messages(LogLevel.Error));
    }

    [Fact]
    public void AHeldButton_IsDownEveryFrame_OnlyWhileNoOtherIsHeld_AndUpOnce()
    {
        var first = Make<UIEventTrigger>("First").Node.AddComponent<ButtonListener>();
        var second = Make<UIEventTrigger>("Second").Node.AddComponent<ButtonListener>();
        var events = new List<string>();
        first.ButtonDown += _ => events.Add("down");
        first.ButtonUp += _ => events.Add("up");

        // Down is raised in frames 1 and 2, pauses in frame 3 while the second button is held too,
        // and returns in frame 4 after its release. Letting go of the first then gives one up, and
        // the two further frames add nothing, which makes three downs and an up.
        first.GetComponent<UIEventTrigger>()!.OnPress(true);
        Engine.Tick(0.02f);
        Engine.Tick(0.02f);
        second.GetComponent<UIEventTrigger>()!.OnPress(true);
        Engine.Tick(0.02f);
        Assert.Equal(2, ButtonListener.CountDownBtn);
        second.GetComponent<UIEventTrigger>()!.OnPress(false);
        Engine.Tick(0.02f);
        first.GetComponent<UIEventTrigger>()!.OnPress(false);
        Engine.Tick(0.02f);
        Engine.Tick(0.02f);
        // This button was already released, so the extra release must not push the count below
        // zero.
        second.GetComponent<UIEventTrigger>()!.OnPress(false);

        Assert.Equal(new[] { "down", "down", "down", "up" }, events);
        Assert.Equal(0, ButtonListener.CountDownBtn);
    }

    [Theory]
    [InlineData(0f, 0.7f, 0.7f)]
    [InlineData(0f, 1.5f, 1f)]
    public void TheFillTween_JumpsForNoDuration_AndKeepsTheFillWithinItsRange(float duration, float target, float shown)
    {
        var sprite = Make<UITexture>("Bar");
        sprite.Type = UISpriteType.Filled;
        // With a duration of 0 the value is set at once and the tween is left disabled, so no tick
        // is needed. A target of 1.5 ends as a fill of 1, the upper limit.
        var tween = TweenFillAmount.Begin(sprite.Node, duration, target);

        Assert.Equal(shown, sprite.FillAmount, 4);
        Assert.False(tween.Enabled);
    }

    [Fact]
    public void TheFillTween_OnASpriteThatIsNotFilled_ReadsNothingAndSaysWhy()
    {
        var sprite = Make<UITexture>("Plain");
        using var log = new LogCapture();
        // The sprite keeps its default type, which has no fill to read, so the value falls back to
        // 0 and the reason goes to the log at info level.
        var tween = TweenFillAmount.Begin(sprite.Node, 0.5f, 1f);
        Assert.Equal(0f, tween.value);
        Assert.Contains("Can't get FillAmount (wrong sprite type?)", log.Messages(LogLevel.Info));
    }
}
