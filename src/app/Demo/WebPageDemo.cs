using Stage.Scenes;
using Stage.Web;

namespace Plinkets.App.Demo;

/// <summary>The page viewer's demo: shows a page of the streaming-assets folder, with the toolbar, as soon as the scene starts.</summary>
public sealed class WebPageDemo : Component
{
    /// <summary>The page, relative to the streaming-assets folder.</summary>
    public string Page = "WebViewDemo/index.html";

    public int Inset = 40;

    public WebView? View { get; private set; }

    protected override void OnSceneStart()
    {
        View = Node.AddComponent<WebView>();
        View.Insets = WebViewInsets.All(Inset);
        View.ShowToolbar();
        View.Load(WebViewModule.Of(Engine).StreamingAssetUrl(Page));
        View.Show();
    }
}
