/*
 * Loads pages into the fixture's WebView over HTTPS from a server on this machine. InitializeAsync
 * starts the server and gives the engine's WebViewModule a handler and a one-second timeout, which
 * must happen before a test calls Load. Tests then add routes, load an address, step the engine
 * and read the recorded results and requests.
 */
using Stage.Rendering;
using Stage.Testing;
using Stage.Web;

namespace Stage.Tests.Web;

/// <summary>Remote pages from a loopback HTTPS server that only the view's own handler trusts.</summary>
public sealed class WebViewRemoteTests : IAsyncLifetime
{
    private readonly WebPageFixture _f = new();
    private LoopbackServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
        var module = WebViewModule.Of(_f.Engine);
        module.HttpHandler = _server.CreateHandler();
        module.LoadTimeout = TimeSpan.FromSeconds(1);
    }

    public async Task DisposeAsync()
    {
        // The engine goes first, so the view is gone before the server it loads from.
        _f.Dispose();
        await _server.DisposeAsync();
    }

    [Fact]
    public void ARemotePage_LoadsWithThePicturesItLinksRelatively()
    {
        var picture = new Texture2D(30, 10);
        _server.Route("GET", "/manual/", LoopbackReply.Text("<h1>Manual</h1><img src=\"pics/a.png\"><p>Hello</p>") with { ContentType = "text/html; charset=utf-8" });
        _server.Route("GET", "/manual/pics/a.png", LoopbackReply.Data(picture.EncodeToPng(), "image/png"));

        _f.View.Load(new Uri(_server.BaseAddress, "manual/").AbsoluteUri);
        _f.StepUntilLoaded();

        Assert.Equal(new[] { "loaded" }, _f.Loads);
        Assert.Equal(new Uri(_server.BaseAddress, "manual/").AbsoluteUri, _f.View.CurrentUrl);
        var box = Assert.Single(_f.View.Layout!.Boxes, b => b.Kind == WebLayoutBoxKind.Image);
        Assert.Equal((30f, 10f), (box.Bounds.Width, box.Bounds.Height));
        // The exact list also proves that the page and its picture were requested once each, with
        // the picture's path resolved below "/manual/".
        Assert.Equal(new[] { "GET /manual/", "GET /manual/pics/a.png" }, _server.Requests.Select(r => $"{r.Method} {r.Path}"));
    }

    [Theory]
    [InlineData("missing", "404")]
    [InlineData("slow", "no answer within 1 s")]
    [InlineData("refused", "")]
    public void AnUnansweredRemotePage_FailsItsLoad_WithTheReason(string kind, string reason)
    {
        // The reply takes 5 s against the timeout of 1 s set above, so this load must end by
        // timing out. "/missing" has no route, which gives the 404.
        _server.Route("GET", "/slow", LoopbackReply.Text("<p>late</p>") with { Delay = TimeSpan.FromSeconds(5) });
        var address = kind == "refused" ? LoopbackServer.RefusedAddress().AbsoluteUri : new Uri(_server.BaseAddress, kind).AbsoluteUri;

        _f.View.Load(address);
        _f.StepUntilAnswered();

        // A failure must be reported exactly once, also when a late reply could still follow.
        var load = Assert.Single(_f.Loads);
        Assert.StartsWith("failed: ", load);
        Assert.Contains(reason, load);
        Assert.Null(_f.View.Page);
    }
}
