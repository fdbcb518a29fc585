namespace Stage.Web;

/// <summary>
/// What the engine's web views share: the HTTP client that fetches remote pages (with a time-out), the link schemes
/// that a page uses to send the game messages, and the addresses of local pages.
/// </summary>
public sealed class WebViewModule : EngineModule
{
    public const string DefaultMessageScheme = "webview";

    private HttpMessageHandler? _handler;
    private HttpClient? _client;

    /// <summary>How long a remote page may take to arrive before its load fails.</summary>
    public TimeSpan LoadTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>Link schemes that are messages to the game rather than pages ("webview://close").</summary>
    public HashSet<string> MessageSchemes { get; } = new(StringComparer.OrdinalIgnoreCase) { DefaultMessageScheme };

    /// <summary>The handler remote pages are fetched through; tests set one that trusts their own loopback server.</summary>
    public HttpMessageHandler? HttpHandler
    {
        get => _handler;
        set
        {
            _client?.Dispose();
            _client = null;
            _handler = value;
        }
    }

    internal HttpClient Client => _client ??= _handler is null ? new HttpClient() : new HttpClient(_handler, disposeHandler: false);

    public static WebViewModule Of(Engine engine) => engine.GetModule<WebViewModule>();

    /// <summary>The address a web view loads for a file under the streaming-assets folder ("faq/Brambleton.html").</summary>
    public string StreamingAssetUrl(string relativePath) =>
        FileUrl(Path.Combine(Engine.Folders.StreamingAssets, relativePath.Replace('/', Path.DirectorySeparatorChar)));

    /// <summary>The absolute file address of a local path.</summary>
    public static string FileUrl(string path) => new Uri(Path.GetFullPath(path)).AbsoluteUri;

    protected internal override void OnShutdown()
    {
        _client?.Dispose();
        _client = null;
    }
}
