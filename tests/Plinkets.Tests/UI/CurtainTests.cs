/*
 * Closes and opens curtains through the UI controller and follows their states frame by frame.
 * Close starts the ShowFader routine, Curtain looks up the resulting fader by id, and HideFader
 * begins the opening. The tests read UI input from the camera's Enabled flag, scene switches from
 * a counter fed by the controller's event, and popups from whether they are still alive. Nothing
 * fades without ticks, so each check follows a Tick or TickUntil.
 */
using System.Linq;
using Plinkets.Tests.UI.Support;
using Qim.Plinkets.UI;
using Stage.Logging;
using Stage.Scenes;

namespace Plinkets.Tests.UI;

/// <summary>Curtains: made once per id, UI input off from a closing until an opening ends, opened one after another.</summary>
public sealed class CurtainTests : System.IDisposable
{
    private readonly UIWorld _ui = new();
    private int _switchesStarted;

    public CurtainTests() => _ui.Controller.OnSceneSwitchStarted += () => _switchesStarted++;

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// ShowFader's work is spread over frames, so its result is handed to StartRoutine and moves on
    /// with the ticks.
    /// </summary>
    private void Close(int id, bool isSwitchScene) => _ui.Controller.StartRoutine(_ui.Controller.ShowFader(id, isSwitchScene));

    /// <summary>
    /// Single throws when the id has no curtain or more than one, so each lookup also checks that
    /// ids are unique.
    /// </summary>
    private Fader Curtain(int id) => _ui.Controller.Faders.Single(f => f.Id == id);

    [Fact]
    public void ClosingTwiceWithOneId_MakesOneCurtain_AndTheSwitchHidesThePopupsOnlyOnceItIsClosed()
    {
        var popup = _ui.Controller.ShowPopup(_ui.Template("Plain"));
        Close(1, isSwitchScene: true);
        Close(1, isSwitchScene: true);
        _ui.Tick();

        Assert.Single(_ui.Controller.Faders);
        // Both closings raise the switch event although they share one curtain.
        Assert.Equal(2, _switchesStarted);
        Assert.False(_ui.Camera.Enabled);
        Assert.True(popup.IsAlive());

        _ui.TickUntil(() => Curtain(1).FadeComplete);
        // FadeComplete ends the wait in the frame it turns true; one more tick lets the closing
        // routine go on and hide the popup.
        _ui.Tick();
        Assert.Equal(Fader.FaderStates.FadedIn, Curtain(1).CurrentState);
        Assert.False(popup.IsAlive());
        Assert.False(_ui.Camera.Enabled);
    }

    [Fact]
    public void AnIdWithoutATemplate_LogsTheError_AndBlocksNothing()
    {
        var popup = _ui.Controller.ShowPopup(_ui.Template("Plain"));
        using var log = new LogCapture();
        Close(7, isSwitchScene: true);
        // 30 frames are 0.6 s, twice the length of a fade, so a delayed effect would have shown by
        // then.
        _ui.Tick(30);

        Assert.Equal(new[] { "Fader blueprint is null" }, log.Messages(LogLevel.Error));
        Assert.Equal(0, _switchesStarted);
        Assert.True(_ui.Camera.Enabled);
        Assert.True(popup.IsAlive());
        Assert.Empty(_ui.Controller.Faders);
    }

    [Fact]
    public void HideFader_OpensTheClosedCurtainsOneByOne_AndTheUiComesBackWhenTheLastHasOpened()
    {
        Close(1, isSwitchScene: false);
        Close(2, isSwitchScene: false);
        _ui.TickUntil(() => Curtain(1).FadeComplete && Curtain(2).FadeComplete);

        _ui.Controller.HideFader();
        // 0.1 s, the first opens fully (0.3 s), 0.1 s, then the second.
        var firstStarts = _ui.TickUntil(() => Curtain(1).CurrentState == Fader.FaderStates.FadingOut);
        Assert.Equal(Fader.FaderStates.FadedIn, Curtain(2).CurrentState);
        var firstOpen = _ui.TickUntil(() => Curtain(1).CurrentState == Fader.FaderStates.FadedOut);
        var secondStarts = _ui.TickUntil(() => Curtain(2).CurrentState == Fader.FaderStates.FadingOut);
        var secondOpen = _ui.TickUntil(() => Curtain(2).CurrentState == Fader.FaderStates.FadedOut);

        Assert.InRange(firstStarts, 4, 6);
        Assert.InRange(firstOpen, 14, 16);
        Assert.InRange(secondStarts, 4, 6);
        Assert.InRange(secondOpen, 14, 16);
        Assert.True(_ui.Camera.Enabled);
    }

    [Fact]
    public void ADestroyedCurtain_IsSkippedWhenOpening_AndASwitchThroughItStillHidesThePopups()
    {
        Close(1, isSwitchScene: false);
        Close(2, isSwitchScene: false);
        _ui.TickUntil(() => Curtain(1).FadeComplete && Curtain(2).FadeComplete);
        _ui.Engine.DestroyImmediate(Curtain(1).Node);

        _ui.Controller.HideFader();
        // The 60 frames are a limit, so the assert that follows tells whether the state was
        // reached or the wait just ran out.
        _ui.TickUntil(() => Curtain(2).CurrentState == Fader.FaderStates.FadedOut, 60);
        Assert.Equal(Fader.FaderStates.FadedOut, Curtain(2).CurrentState);

        var popup = _ui.Controller.ShowPopup(_ui.Template("Plain"));
        Close(1, isSwitchScene: true);
        // One tick is enough here, where a living curtain would first have to finish closing.
        _ui.Tick();
        Assert.False(popup.IsAlive());
    }
}
