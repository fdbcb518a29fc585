/*
 * Opens the privacy policy and user agreement through the support module and inspects the page
 * viewer that appears in the engine's scenes. The constructor makes the network unreachable, so
 * the local pages are shown unless a test puts a reachable network back. Support sets the device
 * language and builds the module, a show call opens the viewer, and Viewer steps the engine until
 * the page has loaded. Closing, by button or by a failed load, is seen as the viewer's node
 * disappearing.
 */
using System;
using System.Linq;
using Plinkets.Tests.Shell;
using QimSupport;
using QimWebView;
using Stage.Device;
using Stage.Testing;
using Stage.Web;

namespace Plinkets.Tests.Services.Legal;

/// <summary>The game's own legal pages, opened offline through the desktop's page viewer.</summary>
public sealed class LegalPageViewerTests : IDisposable
{
    private readonly ShellTestEngine _run = new(ShellTestEngine.GameContent);

    public LegalPageViewerTests()
    {
        _run.Engine.Device.Network = new Stage.Testing.SettableReachability { Reachability = NetworkReachability.NotReachable };
        // Gives the engine a scene to hold the viewer's node, since no game scene is loaded here.
        _run.Engine.Scenes.CreateScene("Test");
    }

    public void Dispose() => _run.Dispose();

    private QimSupportMain Support(string language)
    {
        // The language is set before the module is built, so it holds whether it is read on
        // construction or when a page is shown.
        _run.Engine.Device.SystemLanguage = language;
        return new QimSupportMain(_run.Engine, new QimWebViewAdapter(QimWebViewMain.Of(_run.Engine)), new QimSupportSettings());
    }

    private WebView Viewer()
    {
        var view = _run.Engine.Scenes.Find(WebViewAndroidBridge.ViewerName)!.GetComponent<WebView>()!;
        // Loading takes frames, and the page can still be null when nothing is loading, so both
        // conditions are awaited.
        Assert.True(_run.Engine.StepUntil(() => !view.IsLoading && view.Page is not null), "the legal page did not load");

        return view;
    }

    [Theory]
    [InlineData("English", true, "Privacy Policy")]
    [InlineData("Spanish", true, "Política de privacidad")]
    [InlineData("Russian", true, "Политика конфиденциальности")]
    [InlineData("English", false, "User Agreement")]
    [InlineData("Spanish", false, "Acuerdo de usuario")]
    [InlineData("Russian", false, "Пользовательское соглашение")]
    public void EachLocalPage_IsShownInItsLanguage_WithACloseButtonThatClosesIt(string language, bool privacy, string heading)
    {
        var support = Support(language);
        if (privacy)
        {
            support.ShowPrivacyPolicy();
        }
        else
        {
            support.ShowUserAgreement();
        }

        var view = Viewer();
        Assert.True(view.IsShown);
        Assert.True(view.ToolbarShown);
        Assert.Equal(heading, view.Page!.Blocks[0].Text);
        Assert.True(view.Page.Blocks.Count(b => b.Kind == WebBlockKind.Paragraph) >= 3);
        // The close button has to be the last block of each page; its address is a command to the
        // viewer, not a page.
        var close = view.Page.Blocks[^1];
        Assert.Equal((WebBlockKind.Button, "webview://close"), (close.Kind, close.Href));

        view.Navigate(close.Href!);
        // The viewer's node is looked for only after one more frame, which gives the close command
        // time to take effect.
        _run.Engine.Step(1, 1f / 60f);

        Assert.Null(_run.Engine.Scenes.Find(WebViewAndroidBridge.ViewerName));
    }

    [Fact]
    public void APageThatDoesNotLoad_ClosesTheViewer()
    {
        // The path lies in the run's own folder, where no such file has been made, so the load has
        // to fail.
        new WebViewAndroidBridge(_run.Engine).OpenWebPage(new Uri(System.IO.Path.Combine(_run.Root, "missing.html")).AbsoluteUri);
        Assert.True(_run.Engine.StepUntil(() => _run.Engine.Scenes.Find(WebViewAndroidBridge.ViewerName) is null));
        Assert.Null(_run.Engine.Scenes.Find(WebViewAndroidBridge.ViewerName));
    }

    [Fact]
    public async System.Threading.Tasks.Task Online_ThePortalsPageIsShown()
    {
        await using var portal = await LoopbackServer.StartAsync();
        portal.Route("GET", "/privacy", LoopbackReply.Text("<h1>Portal privacy</h1><p>Online text</p>") with { ContentType = "text/html" });
        // The viewer needs the server's own handler to accept its certificate.
        WebViewModule.Of(_run.Engine).HttpHandler = portal.CreateHandler();
        // Replaces the unreachable network from the constructor, so that the portal's page is
        // chosen over the local one.
        _run.Engine.Device.Network = new SettableReachability();
        var support = new QimSupportMain(_run.Engine, new QimWebViewAdapter(QimWebViewMain.Of(_run.Engine)), new QimSupportSettings { PortalRoot = portal.BaseAddress.AbsoluteUri });

        support.ShowPrivacyPolicy();
        var view = Viewer();

        // The viewer's address shows that the text came from the portal: its root with "privacy"
        // appended.
        Assert.Equal(new Uri(portal.BaseAddress, "privacy").AbsoluteUri, view.CurrentUrl);
        Assert.Equal("Portal privacy", view.Page!.Blocks[0].Text);
    }
}
