using System.Linq;
using Stage.Logging;
using Stage.Scenes;
using Stage.Web;

namespace Qim.Market;

/// <summary>
/// Shows the showcase's pages full screen in the in-game page viewer on the node "WebView". A page's "close" message
/// closes it; any other message is an app's store id, which opens that app's store page and leaves the showcase open.
/// </summary>
public sealed class PageframeController : Component
{
    public const string WebViewObjectName = "WebView";

    private WebView? _webView;

    /// <summary>The viewer shown now, or null.</summary>
    public WebView? CurrentWebView => _webView.IsAlive() ? _webView : null;

    public void Show(string url)
    {
        if (!_webView.IsAlive())
        {
            InitWebView();
        }

        _webView!.Load(url);
        _webView.Show(fade: false, edge: WebViewEdge.None, duration: 0.4f);
    }

    public void CloseWebView()
    {
        if (_webView is not { } view)
        {
            return;
        }

        _webView = null;
        view.MessageReceived -= OnReceivedMessage;
        view.ShouldClose -= OnWebViewShouldClose;
        if (view.IsAlive())
        {
            view.Hide(fade: false, edge: WebViewEdge.None, duration: 0.4f);
            // Gone at the end of the frame: a viewer made again in this frame must not find this node by its name.
            view.Node.Name = WebViewObjectName + "(closed)";
            Engine.Destroy(view.Node);
        }
    }

    public void OpenMarketURL(string? url)
    {
        var address = createMarketURL(url);
        Log.Info("[Market] Open market url: " + address);
        if (!IsPackageId(url))
        {
            // A page decides what follows "id=": only a package id is taken, so it cannot make the game open any other address.
            Log.Warning($"[Market] \"{url}\" is not an app's package id; nothing is opened");
            return;
        }

        AddressOpenerModule.Of(Engine).Open(address);
    }

    public void OnClickOnLink(string? url) => OpenMarketURL(url);

    /// <summary>Letters, digits, "." and "_" only, as an app's package id is written.</summary>
    public static bool IsPackageId(string? id) =>
        !string.IsNullOrEmpty(id) && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_');

    public static string createMarketURL(string? id) => "market://details?id=" + id;

    protected override void OnPauseChanged(bool paused)
    {
        if (CurrentWebView is not { } view)
        {
            return;
        }

        if (paused)
        {
            view.Hide(fade: false, edge: WebViewEdge.None, duration: 0.4f);
            return;
        }

        Log.Info("[Market] reopened");
        var url = view.CurrentUrl ?? view.Url;
        CloseWebView();
        if (url is not null)
        {
            Show(url);
        }
    }

    protected override void OnDestroyed() => CloseWebView();

    private void InitWebView()
    {
        var node = Engine.Scenes.Find(WebViewObjectName) ?? Engine.Scenes.CreateNode(WebViewObjectName);
        Engine.Scenes.KeepAcrossLoads(node);
        _webView = node.AddComponent<WebView>();
        _webView.Insets = new WebViewInsets(0, 0, 0, 0);
        _webView.HideToolbar();
        _webView.ShowSpinnerWhileLoading = true;
        _webView.ShowOnLoadComplete = false;
        _webView.MessageReceived += OnReceivedMessage;
        _webView.ShouldClose += OnWebViewShouldClose;
    }

    private void OnReceivedMessage(WebView view, WebViewMessage message)
    {
        Log.Info("[Market] Message: " + (message.Path ?? "null"));
        if (message.Path == "close")
        {
            CloseWebView();
            return;
        }

        OpenMarketURL(message.Path);
    }

    private bool OnWebViewShouldClose(WebView view)
    {
        CloseWebView();
        return true;
    }
}
