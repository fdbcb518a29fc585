/*
 * Drives buttons inside a live UIWorld and checks what they send and which of them a back press
 * reaches. The click and back-key tests add components to fresh nodes under the UI root, then read
 * the recorded events, the graph's event value or click counters. The tests of the back button's
 * faces call SetBackButton and read the nodes that the controller's UI root already holds. xUnit
 * makes a new instance per test, so no world is shared and Dispose ends it afterwards.
 */
using System.Linq;
using Plinkets.Tests.UI.Support;
using Qim.Plinkets.Audio;
using Qim.Plinkets.UI;
using Stage.Scenes;

namespace Plinkets.Tests.UI;

/// <summary>Click senders, the back-key chain of buttons and the back button's two faces.</summary>
public sealed class ButtonTests : System.IDisposable
{
    private readonly UIWorld _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Filters out "Listening" so that a test compares just what the senders sent. The events are
    /// read anew at each access, so use it after the last click.
    /// </summary>
    private string[] Sent => _ui.Events.Where(e => e != "Listening").ToArray();

    private SceneNode Node(string path) => _ui.Controller.UiRoot!.Find(path)!;

    private T Button<T>(string name)
        where T : Component, new()
    {
        var node = _ui.Engine.Scenes.CreateNode(name, _ui.Controller.UiRoot);
        return node.AddComponent<T>();
    }

    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(0.6f, 2)]
    public void AClickSender_TakesNoSecondClickWithinHalfASecond(float secondClickAfter, int sent)
    {
        var sender = Button<FSMClickSender>("Play");
        sender.SetEventName("Tap");
        sender.OnClick();
        // Rounding matters because the float quotient can land just below a whole number: 0.3 s at
        // 0.02 s a frame is 15 frames, 0.6 s is 30.
        _ui.Tick((int)System.MathF.Round(secondClickAfter / UIWorld.Frame));
        sender.OnClick();

        Assert.Equal(Enumerable.Repeat("Tap", sent), Sent);
    }

    // The home button is hidden on the map right after its click; shown again in the next location it must take a click.
    [Fact]
    public void AClickSenderHiddenDuringItsLock_TakesAClickOnceShownAgain()
    {
        var sender = Button<FSMClickSender>("Home");
        sender.SetEventName("Tap");
        sender.OnClick();
        // No tick comes between the click and the hiding, so the lock is still held. The 50 frames
        // then pass on a hidden node, and a lock that counted down just while shown would swallow
        // the second click.
        sender.Node.SetActive(false);
        _ui.Tick((int)System.MathF.Round(1f / UIWorld.Frame));
        sender.Node.SetActive(true);
        sender.OnClick();

        Assert.Equal(new[] { "Tap", "Tap" }, Sent);
    }

    [Fact]
    public void AValuedClickSender_SendsItsValueOnEveryClick()
    {
        var sender = Button<FSMClickSenderString>("Place");
        sender.SetEventName("Valued");
        sender.SetEventValue("LOC_Kitchen");
        var received = new System.Collections.Generic.List<object?>();
        // The value is taken at the moment of entry, giving one list item per state change. The
        // two clicks below have no tick between them, so a half-second lock would leave one item.
        _ui.Graph.Graph!.StateEntered += (g, _) => received.Add(g.EventValue);
        sender.OnClick();
        sender.OnClick();

        Assert.Equal(new object?[] { "LOC_Kitchen", "LOC_Kitchen" }, received);
    }

    [Fact]
    public void TheNewestBackButton_OwnsTheBackKey_AndGivesItBackWhenDestroyed()
    {
        var older = Button<AndroidBackButtonHandler>("Older");
        var olderClicks = older.Node.AddComponent<ClickCounter>();
        // The older button gets a frame of its own before the newer one exists, which settles
        // their order.
        _ui.Tick();
        var newer = Button<AndroidBackButtonHandler>("Newer");
        var newerClicks = newer.Node.AddComponent<ClickCounter>();
        _ui.Tick();

        _ui.PressBack();
        Assert.Equal((0, 1), (olderClicks.Clicks, newerClicks.Clicks));

        _ui.Engine.DestroyImmediate(newer.Node);
        _ui.PressBack();
        Assert.Equal(1, olderClicks.Clicks);
    }

    [Theory]
    [InlineData(UIController.BackButtonType.Home, true, true, false, Sound.Tap)]
    [InlineData(UIController.BackButtonType.Back, true, false, true, Sound.Close)]
    public void TheBackButton_ShowsHomeOrArrow_WithItsSound(UIController.BackButtonType type, bool shown, bool home, bool arrow, Sound sound)
    {
        _ui.Controller.SetBackButton(type);
        var back = Node("Back");
        Assert.Equal((shown, home, arrow, false), (back.ActiveSelf, Node("Back/Home").ActiveSelf, Node("Back/Arrow").ActiveSelf,
            Node("Market").ActiveSelf));
        Assert.Equal(sound, back.GetComponent<TapSound>()!.Sound);
    }

    [Fact]
    public void DisablingTheBackButton_ShowsTheShowcaseButton_AndLeavesTheFacesAndSoundAsTheyWere()
    {
        // Back comes first to put the arrow and the Close sound in place, so the asserts can tell
        // whether Disabled touched them. ActiveSelf is a node's own flag, so the arrow still reads
        // true under its hidden parent.
        _ui.Controller.SetBackButton(UIController.BackButtonType.Back);
        _ui.Controller.SetBackButton(UIController.BackButtonType.Disabled);
        var back = Node("Back");

        Assert.False(back.ActiveSelf);
        Assert.True(Node("Market").ActiveSelf);
        Assert.Equal((false, true), (Node("Back/Home").ActiveSelf, Node("Back/Arrow").ActiveSelf));
        Assert.Equal(Sound.Close, back.GetComponent<TapSound>()!.Sound);
    }
}
