/*
 * Checks the settings pop-up against a real UI controller in a fixture world. The template written
 * here goes into the world before its scene loads, then ShowSettings opens the pop-up and ticks
 * one frame, so whatever a test wants it to read (stored sound settings, device language) has to
 * be set before that call. The switch test follows a click through to the stored mute keys. The
 * manual tests look at the button's visibility and place, then open, close and reopen the local
 * page, polling in real time because loading does not follow the frames.
 */
using System.Numerics;
using Plinkets.Tests.Shell;
using Plinkets.Tests.UI.Support;
using Qim.Plinkets.Audio;
using Qim.Plinkets.UI;
using Stage.Audio;
using Stage.Scenes;
using Stage.Web;

namespace Plinkets.Tests.UI;

/// <summary>The settings pop-up shows and stores the sound switches, and offers the manual only in Russian.</summary>
public sealed class SettingsPopupTests
{
    /// <summary>
    /// Node names matter here: the tests look up "Center/ButtonManual" by path and reach both
    /// toggles through the panel's SoundButton and MusicButton. The toggles call the panel's
    /// methods by name, so renaming OnCheckSettingsSound or OnCheckSettingsMusic means changing
    /// these strings too.
    /// </summary>
    private static void WriteSettings(ShellTestEngine run) => run.WriteContent("Resources/UI/Test/Settings.template.json", """
        { "name": "Settings", "position": [40, 20, 0], "components": [ { "type": "Qim.Plinkets.UI.SettingsPanelPopup" } ], "children": [
          { "name": "Center", "components": [ { "type": "Stage.UI.UIWidget" } ], "children": [
            { "name": "SoundButton", "components": [ { "type": "Stage.UI.UIToggle", "fields": {
              "ChangeListeners": [ { "Target": { "ref": "", "component": "SettingsPanelPopup" }, "MethodName": "OnCheckSettingsSound" } ] } } ] },
            { "name": "MusicButton", "components": [ { "type": "Stage.UI.UIToggle", "fields": {
              "ChangeListeners": [ { "Target": { "ref": "", "component": "SettingsPanelPopup" }, "MethodName": "OnCheckSettingsMusic" } ] } } ] },
            { "name": "ButtonManual", "components": [ { "type": "Qim.Plinkets.UI.HtmlPagePopup" } ] } ] } ] }
        """);

    private static SettingsPanelPopup ShowSettings(UIWorld ui)
    {
        var popup = (SettingsPanelPopup)ui.Controller.ShowPopup(ui.Template("Settings"))!;
        ui.Tick();
        return popup;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheSwitches_ShowTheStoredSettings_AndAClickStoresTheChangeAtOnce(bool soundOn, bool musicOn)
    {
        // Stores the two settings before the pop-up opens, as the first assertion expects the
        // toggles to show them without any click.
        using var ui = new UIWorld(content: WriteSettings);
        var audio = new AudioSettings();
        audio.ChangeSoundSetting(soundOn);
        audio.ChangeMusicSettings(musicOn);

        var settings = ShowSettings(ui);
        Assert.Equal((soundOn, musicOn), (settings.SoundButton!.Value, settings.MusicButton!.Value));

        // The store keeps muted flags, the inverse of the switches. For (true, false) the click
        // turns music on, so its flag becomes 0, while the sound flag stays 0 because sound was on
        // and has not been touched yet.
        settings.MusicButton.OnClick();
        var store = ui.Engine.GetModule<SoundGroupPlayer>().Settings;
        Assert.Equal(musicOn ? 1 : 0, store.GetInt(SoundGroupPlayer.MusicMutedKey));
        Assert.Equal(soundOn ? 0 : 1, store.GetInt(SoundGroupPlayer.SoundMutedKey));

        settings.SoundButton.OnClick();
        Assert.Equal((!soundOn, !musicOn), (audio.IsSoundOn(), audio.IsMusicOn()));
    }

    [Theory]
    [InlineData("Russian", true)]
    [InlineData("English", false)]
    public void TheManualButton_IsOfferedInRussianOnly_BelowThePopup(string language, bool shown)
    {
        using var ui = new UIWorld(content: WriteSettings);
        ui.Engine.Device.SystemLanguage = language;

        var manual = ShowSettings(ui).Node.Find("Center/ButtonManual")!;

        Assert.Equal(shown, manual.ActiveSelf);
        // The template gives ButtonManual no position, so the whole offset from Center comes from
        // the code under test, while the pop-up's own (40, 20) does not enter this local value.
        Assert.Equal(new Vector3(0f - 22.5f, 0f - 113f, 0f), manual.LocalPosition);
    }

    // The page is read off the main thread.
    private static void ShownAfterItsLoad(UIWorld ui, WebView view)
    {
        // Limits the wait by wall clock instead of by frame count, since the load takes real time;
        // the short sleep leaves the loading thread room to run.
        var deadline = System.DateTime.UtcNow.AddSeconds(20);
        while (!view.IsShown && System.DateTime.UtcNow < deadline)
        {
            ui.Tick();
            System.Threading.Thread.Sleep(2);
        }

        Assert.True(view.IsShown, "the manual was not shown");
    }

    [Fact]
    public void TheManualButton_ShowsTheLocalManual_AndItsCloseHidesItForTheNextTime()
    {
        using var ui = new UIWorld(content: run =>
        {
            WriteSettings(run);
            run.WriteContent("StreamingAssets/faq/Brambleton.html", "<h1>How to play</h1><p><a href=\"webview://close\">Back</a></p>");
        });
        ui.Engine.Device.SystemLanguage = "Russian";
        var settings = ShowSettings(ui);
        var page = settings.Node.Find("Center/ButtonManual")!.GetComponent<HtmlPagePopup>()!;

        settings.ShowManualButtonPressed();
        var view = page.View!;
        ShownAfterItsLoad(ui, view);
        Assert.EndsWith("/StreamingAssets/faq/Brambleton.html", view.CurrentUrl);
        Assert.Equal(WebViewInsets.All(5), view.Insets);

        // Follows the same address as the page's Back link. Afterwards the view is hidden but
        // still alive, and RequestClose returns false as nothing is left to close.
        view.Navigate("webview://close");
        ui.TickUntil(() => !view.IsShown);
        Assert.False(view.IsShown);
        Assert.False(view.RequestClose());
        Assert.True(view.IsAlive());

        settings.ShowManualButtonPressed();
        ShownAfterItsLoad(ui, view);
        // Reopening has to reuse the first view, not build another one.
        Assert.Same(view, page.View);
    }
}
