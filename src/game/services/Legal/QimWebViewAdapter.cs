using QimWebView;

namespace QimSupport;

/// <summary>Opens pages through the web-page viewer of the platform.</summary>
public sealed class QimWebViewAdapter : IOpenUrl
{
    private readonly QimWebViewMain _webView;

    public QimWebViewAdapter(QimWebViewMain webView) => _webView = webView;

    public void OpenUrl(string url) => _webView.OpenWebPage(url);
}
