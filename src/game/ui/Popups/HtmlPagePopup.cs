using Stage.Logging;
using Stage.Scenes;
using Stage.Web;

namespace Qim.Plinkets.UI;

/// <summary>Shows a local page (the manual) in a page viewer of its own, made on first use and kept for the next time.</summary>
public sealed class HtmlPagePopup : Component
{
    public const string CloseMessage = "close";
    private const float HideTime = 0.4f;

    public string? Url;

    private SceneNode? _webObject;
    private WebView? _webView;

    public WebView? View => _webView;

    public void ShowPage()
    {
        if (!_webView.IsAlive())
        {
            _webObject = Engine.Scenes.CreateNode("WebView", Node);
            _webView = _webObject.AddComponent<WebView>();
            _webView.Insets = WebViewInsets.All(5);
            _webView.ShowOnLoadComplete = true;
            _webView.MessageReceived += OnMessage;
            _webView.ShouldClose += OnShouldClose;
        }

        _webView.Url = Url;
        Log.Info("Opening the page " + Url);
        _webView.Load();
    }

    private void OnMessage(WebView view, WebViewMessage message)
    {
        if (message.Path == CloseMessage)
        {
            view.Hide(fade: false, WebViewEdge.None, HideTime);
        }
    }

    // The same viewer serves the next page, so it is hidden rather than closed.
    private bool OnShouldClose(WebView view)
    {
        view.Hide(fade: false, WebViewEdge.None, HideTime);
        return false;
    }
}
