/*
 * Tests the standard message popup through the popup controller: what it displays for each button
 * kind, and that closing it removes exactly one popup. UIWorld records the events sent, and its
 * graphClosesMessages switch decides whether the event graph closes messages itself. After a
 * close, the tests run two frames before looking at the result.
 */
using System.Linq;
using Plinkets.Tests.UI.Support;
using Qim.Plinkets.UI;
using Stage.Scenes;
using Stage.UI;
using static Qim.Plinkets.UI.MessagePopup;

namespace Plinkets.Tests.UI;

/// <summary>The standard message: its texts, its one kind of button and how the back key closes it.</summary>
public sealed class MessagePopupTests
{
    private static MessagePopup ShowMessage(UIWorld ui, MessagePopupButtonEnum button)
    {
        ui.Controller.ShowMessage("No internet", "Try again later", button);
        return (MessagePopup)ui.Controller.CurrentPopup!;
    }

    [Theory]
    [InlineData(MessagePopupButtonEnum.OkButton, "Center/OkButton")]
    [InlineData(MessagePopupButtonEnum.CloseButton, "Center/CloseButton")]
    [InlineData(MessagePopupButtonEnum.RotateButton, "Center/Spinner")]
    public void AMessage_ShowsItsTextsAndOnlyItsOneButton(MessagePopupButtonEnum button, string shown)
    {
        using var ui = new UIWorld();
        var message = ShowMessage(ui, button);

        var node = message.Node;
        Assert.Equal("No internet", node.Find("Center/Title")!.GetComponent<UILabel>()!.Text);
        // The localizing component must be off, or it could replace the title passed in with a
        // text from the table.
        Assert.False(node.Find("Center/Title")!.GetComponent<UILocalize>()!.Enabled);
        // Filters the three candidates down to the active ones, so the comparison also proves that
        // the other two are hidden.
        Assert.Equal(new[] { shown }, new[] { "Center/OkButton", "Center/CloseButton", "Center/Spinner" }.Where(p => node.Find(p)!.ActiveSelf));
        var backgroundEvent = node.Find("Fade")!.GetComponent<FSMClickSender>()!.EventName;
        // With the spinner the background sends an empty event name; the other two kinds send
        // "Tap".
        Assert.Equal(button == MessagePopupButtonEnum.RotateButton ? string.Empty : "Tap", backgroundEvent);
        Assert.Equal(-100f, node.LocalPosition.Z);
    }

    /// <summary>
    /// Both ways of closing must end the same, whether or not the graph reacts to the event.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBackKey_SendsOnCloseMessage_AndTheMessageIsHiddenOnce_WhoeverClosesIt(bool graphClosesMessages)
    {
        using var ui = new UIWorld(graphClosesMessages);
        var below = ui.Controller.ShowPopup(ui.Template("Plain"))!;
        var message = ShowMessage(ui, MessagePopupButtonEnum.RotateButton);

        ui.PressBack();
        ui.Tick(2);

        Assert.Single(ui.Events, "OnCloseMessage");
        Assert.True(message.IsHiding());
        Assert.Same(below, ui.Controller.CurrentPopup);
        Assert.True(below.IsAlive() && below.IsActived);
        // The plain popup is still counted. A message closed twice would have taken it away too.
        Assert.Equal(1, ui.Controller.PopupCount);
    }

    [Fact]
    public void WhenTheGraphClosedTheTopMessage_TheMessageBelowItStays()
    {
        using var ui = new UIWorld(graphClosesMessages: true);
        var lower = ShowMessage(ui, MessagePopupButtonEnum.OkButton);
        // Two messages are stacked because the graph has already closed the upper one when the
        // back key's own handling finishes; that handling must not then close the lower one, which
        // has become current.
        var upper = ShowMessage(ui, MessagePopupButtonEnum.OkButton);

        ui.PressBack();
        ui.Tick(2);

        Assert.True(upper.IsHiding());
        Assert.False(lower.IsHiding());
        Assert.Same(lower, ui.Controller.CurrentPopup);
    }

    [Fact]
    public void TheCloseButton_ClosesLikeTheBackKey_AndTheBackgroundTakesNoTapWhileHiding()
    {
        using var ui = new UIWorld();
        var message = ShowMessage(ui, MessagePopupButtonEnum.CloseButton);
        message.Node.Find("Center/CloseButton")!.GetComponent<UIButton>()!.OnClick();
        ui.Tick(2);

        Assert.Single(ui.Events, "OnCloseMessage");
        Assert.True(message.IsHiding());
        // The click sender is gone from the background while the message hides, so a tap there can
        // send no further event.
        Assert.Null(message.Node.Find("Fade")!.GetComponent<FSMClickSender>());
    }
}
