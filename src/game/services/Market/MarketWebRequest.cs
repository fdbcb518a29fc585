using System;
using System.Net.Http;
using System.Threading;
using System.Threading.Tasks;
using Stage.Timing;

namespace Qim.Market;

/// <summary>
/// One GET of a showcase file, off the main thread; a frame routine yields it and reads the outcome once done. A
/// transport failure, the time-out and a final status outside 2xx are errors.
/// </summary>
public sealed class MarketWebRequest : IAsyncOperation
{
    private readonly Task _work;

    private MarketWebRequest(string address, HttpClient client, TimeSpan timeout)
    {
        Address = address;
        _work = Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps
            ? RunAsync(client, uri, timeout)
            : Fail("not an https address: " + address);
    }

    public string Address { get; }

    public bool IsDone => _work.IsCompleted;

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Null when the request succeeded; read only once <see cref="IsDone"/>.</summary>
    public string? Error { get; private set; }

    public byte[] Bytes { get; private set; } = Array.Empty<byte>();

    /// <summary>The reply's "Last-Modified" time, or null when it had none.</summary>
    public DateTimeOffset? LastModified { get; private set; }

    internal static MarketWebRequest Start(string address, HttpClient client, TimeSpan timeout) => new(address, client, timeout);

    private Task Fail(string error)
    {
        Error = error;
        return Task.CompletedTask;
    }

    private async Task RunAsync(HttpClient client, Uri uri, TimeSpan timeout)
    {
        using var expiry = new CancellationTokenSource(timeout);
        try
        {
            using var reply = await client.GetAsync(uri, expiry.Token).ConfigureAwait(false);
            Bytes = await reply.Content.ReadAsByteArrayAsync(expiry.Token).ConfigureAwait(false);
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
        catch (HttpRequestException e)
        {
            Error = e.Message;
        }
    }
}
