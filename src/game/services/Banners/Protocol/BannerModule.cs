using System;
using System.IO;
using System.Net.Http;
using Stage;

namespace ZivOzuzez;

/// <summary>
/// What the banner client keeps per engine: the server's root address (a deployment setting, given by the client's
/// scene data), the one HTTP client with its 15 s time-out, the single-flight flag of the frequency request and the
/// file-age source of the cache sweep. One engine is one game process, so "process-wide" state lives here.
/// </summary>
public sealed class BannerModule : EngineModule
{
    private HttpMessageHandler? _handler;
    private HttpClient? _client;

    /// <summary>How long a request may take in all before it counts as failed; set before the first request.</summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>The banner server's root, an absolute https address ending in "/"; none until the client sets it.</summary>
    public Uri? Server { get; private set; }

    /// <summary>True while a frequency request is under way, so that resumes in quick succession send one.</summary>
    public bool FrequencyUpdateInProgress { get; set; }

    /// <summary>When a cached file was made, on the local clock; tests set their own, since file systems won't.</summary>
    public Func<string, DateTime> FileCreationTime { get; set; } = File.GetCreationTime;

    /// <summary>The module of the engine running on this thread.</summary>
    public static BannerModule Current =>
        (Engine.Current ?? throw new InvalidOperationException("The banner client needs a running engine."))
        .GetModule<BannerModule>();

    /// <summary>
    /// Takes <paramref name="address"/> as the server's root: only an absolute https address is accepted (a missing
    /// final "/" is added). Returns false and keeps no server otherwise, so nothing is requested.
    /// </summary>
    public bool SetServer(string? address)
    {
        Server = null;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)
            || uri.Scheme != Uri.UriSchemeHttps || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            return false;
        }

        Server = uri.AbsoluteUri.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
        return true;
    }

    /// <summary>Sends every later request through <paramref name="handler"/> (which the module then owns).</summary>
    public void UseHandler(HttpMessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _client?.Dispose();
        _client = null;
        _handler = handler;
    }

    public BannerWebRequest Get(string address) =>
        BannerWebRequest.Start(address, (uri, token) => Client.GetAsync(uri, token), RequestTimeout);

    /// <summary>A PUT with no body at all (no content, so a zero Content-Length).</summary>
    public BannerWebRequest Put(string address) =>
        BannerWebRequest.Start(
            address,
            (uri, token) => Client.SendAsync(new HttpRequestMessage(HttpMethod.Put, uri), token),
            RequestTimeout);

    protected override void OnShutdown()
    {
        _client?.Dispose();
        _client = null;
    }

    // The requests carry their own time-out, so the client's would only ever cut them shorter.
    private HttpClient Client => _client ??= new HttpClient(_handler ?? new SocketsHttpHandler(), disposeHandler: true)
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };
}
