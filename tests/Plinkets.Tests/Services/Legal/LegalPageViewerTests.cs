using System;
using System.Linq;
using System.Threading;
using Plinkets.Tests.Shell;
using QimSupport;
using QimWebView;
using Stage.Device;
using Stage.Scenes;
using Stage.Web;
using Xunit;

namespace Plinkets.Tests.Services.Legal;

/// <summary>The game's own legal pages, opened offline through the desktop's page viewer.</summary>
public sealed class LegalPageViewerTests : IDisposable
{
    private readonly ShellTestEngine _run = new(ShellTestEngine.GameContent);

    public LegalPageViewerTests()
    {
        _run.Engine.Device.Network = new Stage.Testing.SettableReachability { Reachability = NetworkReachability.NotReachable };
        _run.Engine.Scenes.CreateScene("Test");
    }

    public void Dispose() => _run.Dispose();

    private QimSupportMain Support(string language)
    {
        _run.Engine.Device.SystemLanguage = language;
        return new QimSupportMain(_run.Engine, new QimWebViewAdapter(QimWebViewMain.Of(_run.Engine)), new QimSupportSettings());
    }

    private WebView Viewer()
    {
        var view = _run.Engine.Scenes.Find(WebViewAndroidBridge.ViewerName)!.GetComponent<WebView>()!;
        for (var i = 0; i < 500 && (view.IsLoading || view.Page is null); i++)
        {
            _run.Engine.Step(1, 1f / 60f);
            Thread.Sleep(2);
        }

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
        var close = view.Page.Blocks[^1];
        Assert.Equal((WebBlockKind.Button, "webview://close"), (close.Kind, close.Href));

        view.Navigate(close.Href!);
        _run.Engine.Step(1, 1f / 60f);

        Assert.Null(_run.Engine.Scenes.Find(WebViewAndroidBridge.ViewerName));
    }

    [Fact]
    public void APageThatDoesNotLoad_ClosesTheViewer()
    {
        new WebViewAndroidBridge(_run.Engine).OpenWebPage(new Uri(System.IO.Path.Combine(_run.Root, "missing.html")).AbsoluteUri);
        for (var i = 0; i < 500 && _run.Engine.Scenes.Find(WebViewAndroidBridge.ViewerName) is not null; i++)
        {
            _run.Engine.Step(1, 1f / 60f);
            Thread.Sleep(2);
        }

        Assert.Null(_run.Engine.Scenes.Find(WebViewAndroidBridge.ViewerName));
    }
}
