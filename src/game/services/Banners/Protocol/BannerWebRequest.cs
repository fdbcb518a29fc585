using System;
using System.Net.Http;
using System.Threading;
using System.Threading.Tasks;
using Stage.Timing;

namespace ZivOzuzez;

/// <summary>
/// One request to the banner server or a media host, running off the main thread; a frame routine yields it and
/// reads the outcome once it is done. A transport failure, the time-out and a final status outside 2xx are errors;
/// the reply's body is kept in every case that has one.
/// </summary>
public sealed class BannerWebRequest : IAsyncOperation
{
    private readonly Task _work;

    private BannerWebRequest(string address, Func<Uri, CancellationToken, Task<HttpResponseMessage>>? send, TimeSpan timeout)
    {
        Address = address;
        if (send is null || !Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            Error = "not an absolute address: " + address;
            _work = Task.CompletedTask;
            return;
        }

        _work = RunAsync(send, uri, timeout);
    }

    public string Address { get; }

    public bool IsDone => _work.IsCompleted;

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Null when the request succeeded; read only once <see cref="IsDone"/>.</summary>
    public string? Error { get; private set; }

    public byte[] Bytes { get; private set; } = [];

    public string Text { get; private set; } = string.Empty;

    /// <summary>The reply's "Last-Modified" time, or null when it had none.</summary>
    public DateTimeOffset? LastModified { get; private set; }

    internal static BannerWebRequest Start(
        string address, Func<Uri, CancellationToken, Task<HttpResponseMessage>>? send, TimeSpan timeout) =>
        new(address, send, timeout);

    private async Task RunAsync(Func<Uri, CancellationToken, Task<HttpResponseMessage>> send, Uri uri, TimeSpan timeout)
    {
        // The client's own time-out covers the headers; this one also covers a body that trickles in.
        using var expiry = new CancellationTokenSource(timeout);
        try
        {
            using var reply = await send(uri, expiry.Token).ConfigureAwait(false);
            Bytes = await reply.Content.ReadAsByteArrayAsync(expiry.Token).ConfigureAwait(false);
            Text = System.Text.Encoding.UTF8.GetString(Bytes);
            LastModified = reply.Content.Headers.LastModified;
            if (!reply.IsSuccessStatusCode)
            {
                Error = $"HTTP {(int)reply.StatusCode} {reply.ReasonPhrase}";
            }
        }
        catch (OperationCanceledException)
        {
            Error = $"no reply within {timeout.TotalSeconds:0} s";
        }
        catch (Exception e) when (e is HttpRequestException or System.IO.IOException or InvalidOperationException
            or NotSupportedException or ArgumentException)
        {
            // An address the server gave that no client can reach ends here, as a failed request.
            Error = e.Message;
        }
    }
}
