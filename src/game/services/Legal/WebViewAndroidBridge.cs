using Stage;
using Stage.Logging;
using Stage.Scenes;
using Stage.Web;

namespace QimWebView;

/// <summary>
/// The web-page call of the platform class "webviewformotor3d.haddle.qim.webview.MotorBridgeClass". On a desktop the
/// page opens in the game's own page viewer over the whole window, with a toolbar whose button closes it, so a child
/// who reaches it cannot wander off into the system's browser. A second opening shows its page in the same viewer.
/// </summary>
public sealed class WebViewAndroidBridge
{
    public const string className = "webviewformotor3d.haddle.qim.webview.MotorBridgeClass";

    /// <summary>The node that holds the viewer of the legal pages while one is open.</summary>
    public const string ViewerName = "QimWebView";

    private readonly Engine _engine;

    public WebViewAndroidBridge(Engine engine) => _engine = engine;

    public void OpenWebPage(string url)
    {
        var node = _engine.Scenes.Find(ViewerName) ?? _engine.Scenes.CreateNode(ViewerName);
        if (node.GetComponent<WebView>() is not { } view || !view.IsAlive())
        {
            view = node.AddComponent<WebView>();
            view.ShowToolbar();
            view.ShowSpinnerWhileLoading = true;
            view.ShouldClose += _ => Close(node);
            view.MessageReceived += (_, message) => CloseOnMessage(node, message);
            view.LoadCompleted += (_, ok, error) => CloseOnFailure(node, ok, error);
            view.Show();
        }

        view.Load(url);
    }

    private static bool Close(SceneNode node)
    {
        node.Engine.Destroy(node);
        return true;
    }

    private static void CloseOnMessage(SceneNode node, WebViewMessage message)
    {
        if (message.Path == "close")
        {
            Close(node);
        }
    }

    // An empty viewer would leave a parent in front of a blank page; it goes, and the log says why.
    private static void CloseOnFailure(SceneNode node, bool ok, string? error)
    {
        if (!ok)
        {
            Log.Warning($"[QimWebView] the page did not load ({error}); the viewer is closed.");
            Close(node);
        }
    }
}
