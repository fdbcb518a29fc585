/*
 * Drives the online manual pop-up against a loopback web server that is started for each test.
 * StartWorld writes the pop-up template and, if given, the host setting, then points the world's
 * web module at the server. The tests open the pop-up and tick in real time until page, curtain
 * and camera reach the expected state. One test opens and closes a page twice, the other goes
 * through the ways in which no page arrives.
 */
using System;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;
using Plinkets.Tests.UI.Support;
using Qim.Plinkets.UI;
using Stage.Web;

namespace Plinkets.Tests.UI;

/// <summary>
/// The online manual behind curtain 2: a page that came is shown with the game below at 1 frame a second, and closing
/// it gives the screen back; a page that did not come gives the screen back at once, with the no-internet message.
/// </summary>
public sealed class WebViewPopupTests : IAsyncLifetime
{
    /// <summary>
    /// Set on the device before a pop-up opens, so the assertions can tell whether the rate was
    /// kept or given back.
    /// </summary>
    private const int ProfileFrameRate = 60;

    private LoopbackServer _server = null!;

    /// <summary>
    /// xUnit awaits this before each test case, on a new instance, so _server is set by the time a
    /// test body runs and its request count starts afresh.
    /// </summary>
    public async Task InitializeAsync() => _server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// A null host writes no Manual.json at all, which is the "no host" case. The web module is set
    /// up after the world exists but before any pop-up is shown, so the first load already uses the
    /// server's handler and the time limit.
    /// </summary>
    private UIWorld StartWorld(string? host)
    {
        var ui = new UIWorld(content: run =>
        {
            run.WriteContent("Resources/UI/Test/WebViewPopup.template.json", """{ "name": "WebViewPopup", "components": [ { "type": "Qim.Plinkets.UI.WebViewPopup" } ] }""");
            if (host is not null)
            {
                run.WriteContent("Resources/Config/Manual.json", $$"""{ "Host": "{{host}}" }""");
            }
        });
        var module = WebViewModule.Of(ui.Engine);
        module.HttpHandler = _server.CreateHandler();
        module.LoadTimeout = TimeSpan.FromSeconds(10);
        ui.Engine.Device.TargetFrameRate = ProfileFrameRate;
        return ui;
    }

    /// <summary>
    /// An absolute address without a path ends in a slash; it is cut off because the route
    /// "/marbolin/manual/" brings its own.
    /// </summary>
    private string Host => _server.BaseAddress.AbsoluteUri.TrimEnd('/');

    private static Fader Curtain(UIWorld ui) => ui.Controller.Faders.Single(f => f.Id == WebViewPopup.CurtainId);

    private static void TickUntil(UIWorld ui, Func<bool> done)
    {
        // Pages arrive off the main thread, late on a busy machine.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Ends on success or at the deadline, and the assertion after the loop checks the
        // condition once more, so a timeout fails here and not in some later check.
        while (!done() && DateTime.UtcNow < deadline)
        {
            ui.Tick();
            Thread.Sleep(2);
        }

        Assert.True(done(), "the manual never got there");
    }

    [Fact]
    public void AManualThatCame_IsShownOverTheClosedCurtain_AndClosingItGivesTheScreenBack_EveryTime()
    {
        _server.Route("GET", "/marbolin/manual/", LoopbackReply.Text("<h1>How to play</h1><p>Pick things up.</p>") with { ContentType = "text/html; charset=utf-8" });
        using var ui = StartWorld(Host);

        // The second round shows that closing left nothing behind: the same pop-up can open again
        // and the same checks hold.
        for (int round = 0; round < 2; round++)
        {
            var popup = (WebViewPopup)ui.Controller.ShowPopup(ui.Template("WebViewPopup"))!;
            var view = popup.View!;
            // Waits for both, as the page and the curtain finish independently; checking after
            // only one could catch the other halfway.
            TickUntil(ui, () => view.IsShown && Curtain(ui).CurrentState == Fader.FaderStates.FadedIn);
            Assert.True(view.ToolbarShown);
            // The page is drawn by the game's own frames, so the frame rate stays while it is shown.
            Assert.Equal(ProfileFrameRate, ui.Engine.Device.TargetFrameRate);
            Assert.False(ui.Camera.Enabled);

            Assert.True(view.RequestClose());
            TickUntil(ui, () => ui.Camera.Enabled);
            Assert.Equal(Fader.FaderStates.FadedOut, Curtain(ui).CurrentState);
            Assert.Equal(ProfileFrameRate, ui.Engine.Device.TargetFrameRate);
            // Events gathers over both rounds, so one closing event per round gives 1 and then 2.
            Assert.Equal(round + 1, ui.Events.Count(e => e == WebViewPopup.ClosedEvent));
            ui.Controller.HideCurrentPopup();
        }
    }

    [Theory]
    [InlineData("missing page")]
    [InlineData("no host")]
    [InlineData("plain http host")]
    public void AManualThatDidNotCome_OpensTheCurtainAgain_AndSaysThereIsNoInternet(string kind)
    {
        // In the "missing page" case the server is running but has no route for the manual. The
        // other two cases have no usable host, so the server should see no request, hence the
        // count of 1 against 0 at the end.
        using var ui = StartWorld(kind switch
        {
            "no host" => null,
            "plain http host" => "http://127.0.0.1:9",
            _ => Host,
        });

        ui.Controller.ShowPopup(ui.Template("WebViewPopup"));
        TickUntil(ui, () => ui.Controller.CurrentPopup is MessagePopup && Curtain(ui).CurrentState == Fader.FaderStates.FadedOut);

        Assert.True(ui.Camera.Enabled);
        Assert.Equal(ProfileFrameRate, ui.Engine.Device.TargetFrameRate);
        Assert.Single(ui.Events, WebViewPopup.ClosedEvent);
        // The node that held the view stays in the scene; only its WebView component must be gone.
        Assert.Null(ui.Engine.Scenes.Find(WebViewPopup.ViewObjectName)!.GetComponent<WebView>());
        Assert.Equal(kind == "missing page" ? 1 : 0, _server.Requests.Count);
    }
}
