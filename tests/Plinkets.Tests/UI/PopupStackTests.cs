/*
 * Tests how the UI controller stacks popups and passes activity between them. Popups are shown
 * from named templates; the plain ones count the back presses they receive, which reveals which
 * popup was listening at a given moment. Hiding is checked both for plain popups, which are gone
 * at once, and for a window, which stays on the stack until its tweens have played back.
 */
using Plinkets.Tests.UI.Support;
using Qim.Plinkets.UI;
using Stage.Scenes;

namespace Plinkets.Tests.UI;

/// <summary>The stack of screens: only the top one hears the back key, and hiding hands the key back down.</summary>
public sealed class PopupStackTests : System.IDisposable
{
    private readonly UIWorld _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The cast makes the "Plain" template's popup type a precondition: if it carried another kind
    /// of popup, each test using it would fail here.
    /// </summary>
    private CountingPopup Show() => (CountingPopup)_ui.Controller.ShowPopup(_ui.Template("Plain"))!;

    [Fact]
    public void APopupOverAnother_TakesTheBackKey_UntilItIsHidden_ThenTheLowerOneHasItAgain()
    {
        var lower = Show();
        var upper = Show();
        Assert.Same(upper, _ui.Controller.CurrentPopup);
        Assert.Equal((false, true), (lower.IsActived, upper.IsActived));

        _ui.PressBack();
        Assert.Equal((0, 1), (lower.BackPresses, upper.BackPresses));

        _ui.Controller.HideCurrentPopup();
        Assert.False(upper.IsAlive());
        Assert.Same(lower, _ui.Controller.CurrentPopup);
        _ui.PressBack();
        // The total is still one because the earlier press, made while the upper popup covered
        // this one, was not counted.
        Assert.Equal(1, lower.BackPresses);
    }

    [Fact]
    public void HidingTheLastPopup_LeavesNoActivePopup_AndAnEmptyStackIgnoresHide()
    {
        _ui.Controller.HideCurrentPopup();
        Assert.Null(_ui.Controller.CurrentPopup);

        var only = Show();
        _ui.Controller.HideCurrentPopup();
        // This second call meets an empty stack and must be harmless. EnableUi below is likewise
        // called with no popup to activate.
        _ui.Controller.HideCurrentPopup();

        Assert.False(only.IsAlive());
        Assert.Null(_ui.Controller.CurrentPopup);
        _ui.Controller.EnableUi();
        Assert.Equal(0, _ui.Controller.PopupCount);
    }

    [Fact]
    public void HideAllPopups_HidesEveryOne_AndReactivatesNone()
    {
        var popups = new[] { Show(), Show(), Show() };
        _ui.Controller.HideAllPopups();
        Assert.All(popups, p => Assert.False(p.IsAlive()));
        Assert.Equal(0, _ui.Controller.PopupCount);
    }

    [Fact]
    public void WhileTheUiIsOff_TheTopPopupIgnoresTheBackKey()
    {
        var popup = Show();
        _ui.Controller.DisableUi();
        // A press made while the UI is off is dropped, not kept for later: after EnableUi and one
        // more press the count is 1, not 2.
        _ui.PressBack();
        Assert.False(_ui.Camera.Enabled);

        _ui.Controller.EnableUi();
        _ui.PressBack();
        Assert.Equal(1, popup.BackPresses);
        Assert.True(_ui.Camera.Enabled);
    }

    [Fact]
    public void AWindowPopup_PlaysItsTweensBack_AndGoesOnlyWhenTheSlideEnds_HidingTwiceChangesNothing()
    {
        var window = (WindowPopup)_ui.Controller.ShowPopup(_ui.Template("Window"))!;
        // Gives the opening tweens time to run, so that hiding has a slide to play back.
        _ui.Tick(20);
        _ui.Controller.HideCurrentPopup();
        // Asks again while the first hide is still under way. The window must neither vanish early
        // nor start its slide over, which the frame range below checks.
        window.Hide();
        Assert.True(window.IsHiding());
        // A window that is hiding remains the current popup, so code that reads CurrentPopup can
        // meet one that is already leaving.
        Assert.Same(window, _ui.Controller.CurrentPopup);

        var frames = _ui.TickUntil(() => !window.IsAlive());
        Assert.InRange(frames, 8, 12);
        Assert.Null(_ui.Controller.CurrentPopup);
    }

    [Fact]
    public void ATemplateWithoutAPopup_IsRemovedWithAnError_AndTheStackIsUnchanged()
    {
        var first = Show();
        // Capturing begins before the bad template is shown, so that its error can be counted.
        using var log = new Stage.Logging.LogCapture();
        Assert.Null(_ui.Controller.ShowPopup(_ui.Template("Curtain")));
        Assert.Single(log.Messages(Stage.Logging.LogLevel.Error));
        Assert.Same(first, _ui.Controller.CurrentPopup);
        Assert.True(first.IsActived);
        // The rejected copy must not remain under the UI root. Matching by prefix also finds a
        // copy whose name has a suffix.
        Assert.DoesNotContain(_ui.Controller.UiRoot!.Children, c => c.Name.StartsWith("Curtain", System.StringComparison.Ordinal));
    }
}
