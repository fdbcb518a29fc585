using System;
using System.IO;
using Plinkets.Tests.UI.Support;
using Qim.Market;
using Qim.Plinkets.UI;
using Stage.Logging;
using Stage.Scenes;
using Stage.UI;
using Stage.Web;

namespace Plinkets.Tests.Services.Market;

/// <summary>The showcase opened from the UI: behind the parental gate, in the page viewer, answering its pages' messages.</summary>
public sealed class ShowcaseScreenTests : IDisposable
{
    private readonly UIWorld _ui = new();
    private readonly RecordingAddressOpener _opener = new();

    public ShowcaseScreenTests()
    {
        _ui.Engine.GetModule<AddressOpenerModule>().Platform = _opener;
        _ui.Engine.GetModule<MarketModule>().Settings = new MarketSettings();
        _ui.Engine.Device.SystemLanguage = "English";
    }

    public void Dispose()
    {
        // The listener is reset through a static call, so its state is not tied to this test's UI
        // and has to be cleared separately.
        ButtonListener.ResetButtonListener();
        _ui.Dispose();
    }

    [Fact]
    public void PassedGate_ShowsTheMirroredIndexPageFullScreen()
    {
        var market = Market(withMirror: true);
        using var log = new LogCapture();

        var view = Open(market);

        Assert.True(view.IsShown);
        Assert.Equal(new WebViewInsets(0, 0, 0, 0), view.Insets);
        Assert.False(view.ToolbarShown);
        // The title comes from the HTML that Market wrote, so it shows that the mirrored file
        // itself was loaded.
        Assert.Equal("More games", view.Page!.Title);
        Assert.Equal(PageframeController.WebViewObjectName, view.Node.Name);
        // Both gate messages are logged as errors, and the list is compared whole, so any further
        // error during the opening fails the test.
        Assert.Equal(new[] { "[Market] showing parental control", "[Market] parental control passed" }, log.Messages(LogLevel.Error));
    }

    [Fact]
    public void FailedGate_OpensNothing()
    {
        var market = Market(withMirror: true);

        _ui.Controller.ShowMarket();
        ((ParentControlPopup)_ui.Controller.CurrentPopup!).NotConfirmAge();
        // Gives a viewer that opens by mistake a few frames to appear before the check.
        _ui.Tick(5);

        Assert.Null(market.Pageframe.CurrentWebView);
    }

    [Fact]
    public void ShowcaseNotMirroredYet_IsNotReady_AndOpensNothingAfterTheGate()
    {
        var market = Market(withMirror: false);
        using var log = new LogCapture();

        _ui.Controller.ShowMarket();
        ((ParentControlPopup)_ui.Controller.CurrentPopup!).ConfirmAge();
        _ui.Tick(5);

        Assert.False(market.IsReadyToShowMarket);
        Assert.Null(market.Pageframe.CurrentWebView);
        Assert.Contains("[Market] is not ready", log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("webview://com.lumox.puzzles", "market://details?id=com.lumox.puzzles")]
    [InlineData("webview://Other_Game.2", "market://details?id=Other_Game.2")]
    [InlineData("webview://x%26referrer%3Devil", null)]
    [InlineData("webview://https:%2F%2Fevil.example", null)]
    [InlineData("webview://", null)]
    public void StoreIdMessage_OpensThatAppsStorePage_AndAnythingElseNothing_TheShowcaseStayingOpen(string link, string? opened)
    {
        var view = Open(Market(withMirror: true));
        using var log = new LogCapture();

        view.Navigate(link);
        _ui.Tick();

        Assert.Equal(opened is null ? Array.Empty<string>() : new[] { opened }, _opener.Opened);
        Assert.True(view.IsAlive() && view.IsShown);
        // The message is logged in every case, including those that open nothing.
        Assert.Contains(log.Messages(LogLevel.Info), m => m.StartsWith("[Market] Message: ", StringComparison.Ordinal));
    }

    [Fact]
    public void CloseMessage_ClosesTheShowcase_AndTheNextOpeningMakesANewViewer()
    {
        var market = Market(withMirror: true);
        var first = Open(market);

        first.Navigate("webview://close");
        // The viewer is gone only after the UI has run, so both checks follow the ticks.
        _ui.Tick(2);
        Assert.Null(market.Pageframe.CurrentWebView);
        Assert.False(first.IsAlive());

        var second = Open(market);
        Assert.NotSame(first, second);
        Assert.True(second.IsShown);
    }

    [Fact]
    public void BackKey_ClosesTheShowcase()
    {
        var market = Market(withMirror: true);
        var view = Open(market);

        _ui.PressBack();
        _ui.Tick(2);

        Assert.Null(market.Pageframe.CurrentWebView);
        Assert.False(view.IsAlive());
    }

    [Fact]
    public void PauseAndResume_BringTheShowcaseBackAtTheSamePage_AndDoNothingWhileItIsClosed()
    {
        var market = Market(withMirror: true);
        var first = Open(market);
        var url = first.CurrentUrl;

        _ui.Engine.SetPaused(true);
        Assert.False(first.IsShown);
        _ui.Engine.SetPaused(false);
        _ui.Tick(2);

        // Resuming replaces the viewer instead of showing the hidden one again, so the old
        // reference is of no use and the current one must be fetched anew.
        var again = market.Pageframe.CurrentWebView!;
        Assert.NotSame(first, again);
        Assert.Equal(url, again.Url);
        Assert.True(again.IsShown);

        again.Navigate("webview://close");
        _ui.Tick(2);
        // After a close, a pause and resume must not bring back the page remembered from before.
        _ui.Engine.SetPaused(true);
        _ui.Engine.SetPaused(false);
        Assert.Null(market.Pageframe.CurrentWebView);
    }

    [Fact]
    public void TestButton_TurnsGreenOnceTheShowcaseIsReady_AndOpensItBehindTheGate()
    {
        var market = Market(withMirror: true);
        var node = _ui.Engine.Scenes.CreateNode("TestButton");
        var button = node.AddComponent<Qim.Plinkets.Services.Market.ButtonTestMarket>();
        button.Button = node.AddComponent<UIWidget>();
        button.MarketController = market;
        // Lets the button see that the showcase is ready before it is clicked.
        _ui.Tick(2);

        button.Click();

        Assert.Equal(new Stage.Mathematics.Color(0f, 1f, 0f, 1f), button.Button.Color);
        Assert.IsType<ParentControlPopup>(_ui.Controller.CurrentPopup);
        // The gate is still waiting for an answer, so no viewer may exist yet.
        Assert.Null(market.Pageframe.CurrentWebView);
    }

    /// <summary>
    /// Makes a controller with or without a mirrored showcase. The files are written before the
    /// component is added, so they are in place whenever it looks for them.
    /// </summary>
    private MarketController Market(bool withMirror)
    {
        if (withMirror)
        {
            // Must match the first-start folder form exactly, double slash included, with English
            // as the language set in the constructor.
            var folder = _ui.Engine.Folders.PersistentData + "/MarketV3//com.lumox.market/MarketV3/English";
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "android_index.html"), """
                <html><head><title>More games</title></head><body>
                <h1>More games</h1><p><a href="webview://com.lumox.puzzles">Puzzles</a></p><p><a href="webview://close">Close</a></p>
                </body></html>
                """);
            // The manifest names the one page with its time in Unix seconds, here 2026-03-01 10:00
            // UTC.
            File.WriteAllText(Path.Combine(folder, "android_files.json"), """{"android_index.html":1772359200}""");
        }

        var node = _ui.Engine.Scenes.CreateNode("MarketController");
        var market = node.AddComponent<MarketController>();
        // The controller looks for the showcase when it is switched on, as the start scene has it made first.
        _ui.Controller.Enabled = false;
        _ui.Controller.Enabled = true;
        _ui.Tick(2);
        // Checks the setup itself: the showcase is ready exactly when the mirror was written.
        Assert.Equal(withMirror, market.IsReadyToShowMarket);
        return market;
    }

    private WebView Open(MarketController market)
    {
        _ui.Controller.ShowMarket();
        var gate = Assert.IsType<ParentControlPopup>(_ui.Controller.CurrentPopup);
        gate.ConfirmAge();
        // The page is read from the disk off the main thread: wait in real time, not in frames.
        var until = DateTime.UtcNow.AddSeconds(20);
        // Waits for the viewer and also for its loaded page, because the viewer can exist before
        // its page does. Ticks let the UI take up the result, and the short sleep gives the disk
        // read real time; the wait ends after 20 s at the latest.
        while (market.Pageframe.CurrentWebView is not { Page: not null } && DateTime.UtcNow < until)
        {
            _ui.Tick();
            System.Threading.Thread.Sleep(1);
        }

        return market.Pageframe.CurrentWebView!;
    }
}
