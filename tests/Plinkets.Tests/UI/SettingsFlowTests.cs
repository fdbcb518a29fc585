/*
 * Plays the route from the map through the parental gate to the settings, the credits and the
 * manual, using one simulated finger on the fully booted game. The constructor boots the engine
 * and waits for the map, so each test starts there. Every step is a tap followed by Until, which
 * ticks the engine until a condition holds, since popups and graph states need several frames to
 * change. A tap aims at a widget's current position, so growing popups must stand still first.
 */
using System;
using System.Numerics;
using Plinkets.Tests.Shell;
using Plinkets.Tests.UI.Support;
using Qim.Plinkets;
using Qim.Plinkets.UI;
using Stage;
using Stage.Audio;
using Stage.Scenes;
using Stage.UI;

namespace Plinkets.Tests.UI;

/// <summary>
/// The game's own UI graph from its boot scene with one finger: the map's settings button, the parental gate, the
/// settings and their credits, and back to a map that still opens its locations.
/// </summary>
public sealed class SettingsFlowTests : IDisposable
{
    private const float Frame = 1f / 50f;
    private readonly ShellTestEngine _run = new(ShellTestEngine.GameContent);
    private readonly OneFinger _finger;
    private readonly MapRoute _map;

    public SettingsFlowTests()
    {
        // The type root, screen size and sound output are all in place before the boot scene
        // loads, since loading creates the components and starts the layout.
        TypeByNameResolver.AddRoot(typeof(GameMain).Assembly);
        Engine.Device.ScreenWidth = 1280;
        Engine.Device.ScreenHeight = 720;
        Engine.GetModule<SoundGroupPlayer>().Output ??= new NullSoundOutput();
        _finger = new OneFinger(Engine, Frame);
        _map = new MapRoute(Engine);
        Engine.Scenes.LoadScene("Boot");
        Until(() => _map.IsReady, "the map never got ready");
    }

    private Engine Engine => _run.Engine;

    private UICamera Camera => Engine.Scenes.Find("UIController/UI Root/Camera")!.GetComponent<UICamera>()!;

    /// <summary>
    /// Returns null when no such popup exists, which the tests use to wait for a screen and to
    /// assert that it is absent.
    /// </summary>
    private T? Shown<T>()
        where T : Popup => Engine.Scenes.FindObjectOfType<T>();

    public void Dispose()
    {
        // Held buttons are counted in static state, which outlives this engine and would otherwise
        // carry over into the next test.
        ButtonListener.ResetButtonListener();
        _run.Dispose();
    }

    /// <summary>
    /// The condition is tested before each frame, so one that already holds costs no ticks. After
    /// at most 600 frames, or 12 seconds of game time, the failure names the step and the UI's
    /// state.
    /// </summary>
    private void Until(Func<bool> done, string what)
    {
        for (int i = 0; i < 600 && !done(); i++)
        {
            Engine.Tick(Frame);
        }

        Assert.True(done(), what + "; the UI is in " + _map.State);
    }

    // A pop-up grows in; a tap lands where a child sees its buttons once it stands.
    private void StandStill(Popup popup) =>
        Until(() => popup.Node.Find("Center")!.GetComponent<TweenScale>() is { Factor: >= 1f } && popup.Node.Find("Center")!.LocalScale == Vector3.One, "the pop-up never stood still");

    /// <summary>
    /// The position is read once, at the press, so the widget must not be moving. The two frames
    /// after the release let the click take effect.
    /// </summary>
    private void Tap(SceneNode widget)
    {
        _finger.Down(Camera.WorldToScreen(widget.Position));
        _finger.Up();
        _finger.Tick(2);
    }

    private ParentControlPopup OpenTheGate()
    {
        Tap(_map.Map!.Node.Find("Settings")!);
        // An active gate is not enough: the UI itself must be on as well, or the tap that follows
        // would be ignored.
        Until(() => Shown<ParentControlPopup>() is { IsActived: true } && _map.IsUiOn, "the settings button showed no gate");
        return Shown<ParentControlPopup>()!;
    }

    [Fact]
    public void PastTheGate_TheSettingsAndCreditsOpenAndClose_AndTheMapStillLeadsToTheKitchen()
    {
        var gate = OpenTheGate();
        Assert.Null(Shown<SettingsPanelPopup>());
        var shape = gate.Node.Find("Center/Shape" + gate.Question)!;
        _finger.Down(Camera.WorldToScreen(shape.Position));
        // 2.2 s at 50 frames a second is 110 frames, ten more than the gate's two seconds need.
        _finger.Tick((int)(2.2f / Frame));
        _finger.Up();
        // Waiting for the gate to be gone as well keeps it from covering the settings when the
        // next tap lands.
        Until(() => Shown<SettingsPanelPopup>() is { IsActived: true } && !gate.IsAlive(), "the passed gate led to no settings");

        var settings = Shown<SettingsPanelPopup>()!;
        StandStill(settings);
        Tap(settings.Node.Find("Center/Row/CreditsButton")!);
        Until(() => Shown<CreditsShowPopup>() is { IsActived: true }, "the credits did not open");
        var credits = Shown<CreditsShowPopup>()!;
        StandStill(credits);
        Assert.True(credits.Node.Find("Center/Scroll/Lines")!.Children.Count > 10);

        // Nothing touches the list here, so the offset can change only if the credits scroll by
        // themselves as frames pass.
        Until(() => credits.Node.Find("Center/Scroll")!.GetComponent<UIPanel>()!.ClipOffset.Y < -20f, "the credits do not scroll");
        Tap(credits.Node.Find("Center/CloseButton")!);
        // The settings stay alive under the credits but inactive. Their close button is of use
        // only once they are active again.
        Until(() => !credits.IsAlive() && settings.IsActived, "closing the credits did not give the settings back");
        Tap(settings.Node.Find("Center/CloseButton")!);
        Until(() => !settings.IsAlive() && _map.Map!.IsActived, "closing the settings did not give the map back");

        Tap(WorldMapPopup.GetActiveButton(_map.Map!.Node.Find("Buttons/Kitchen")!)!);
        Until(() => Engine.Scenes.Find("SceneController")!.GetComponent<SceneController>()!.CurrentScene == "LOC_Kitchen", "the map no longer opens the kitchen");
    }

    [Fact]
    public void TheBackKeyOverTheManual_PutsAwayTheManualOnly()
    {
        Engine.Device.SystemLanguage = "Russian";
        var gate = OpenTheGate();
        _finger.Down(Camera.WorldToScreen(gate.Node.Find("Center/Shape" + gate.Question)!.Position));
        _finger.Tick((int)(2.2f / Frame));
        _finger.Up();
        Until(() => Shown<SettingsPanelPopup>() is { IsActived: true }, "the passed gate led to no settings");
        var settings = Shown<SettingsPanelPopup>()!;
        StandStill(settings);

        Tap(settings.Node.Find("Center/ButtonManual")!);
        var page = settings.Node.Find("Center/ButtonManual")!.GetComponent<HtmlPagePopup>()!;
        // The limit is 20 seconds of real time, not a number of frames, and each pass sleeps
        // briefly. Work done outside the engine's ticks thus gets time to finish, where a bare
        // frame loop could run out too soon.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (page.View is not { IsShown: true } && DateTime.UtcNow < deadline)
        {
            Engine.Tick(Frame);
            System.Threading.Thread.Sleep(2);
        }

        Assert.True(page.View!.IsShown, "the manual was not shown");
        Engine.Input.Feed.PressKey(Stage.Input.Key.Back);
        // Thirty frames leave time for a wrongly triggered hide to show. The last assertion also
        // checks IsHiding, so settings that are still alive but on their way out count as a
        // failure.
        _finger.Tick(30);

        Assert.False(page.View.IsShown);
        Assert.True(settings.IsAlive() && !settings.IsHiding(), "the back key also closed the settings under the manual");
    }

    [Fact]
    public void AFailedGate_LeavesTheMapAsItWas()
    {
        var gate = OpenTheGate();
        Tap(gate.Node.Find("Center/CloseButton")!);
        Until(() => !gate.IsAlive() && _map.Map!.IsActived, "the failed gate did not go away");

        Assert.Null(Shown<SettingsPanelPopup>());
        Assert.Equal("MapIdle", _map.State);
        // Opening the gate a second time shows that the map's settings button still works after a
        // failure, which the state name alone would not prove.
        Assert.NotNull(OpenTheGate());
    }
}
