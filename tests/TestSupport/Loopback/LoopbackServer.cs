using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Stage.Testing;

/// <summary>
/// An HTTP server on 127.0.0.1 with an ephemeral port, for tests of network clients. In HTTPS mode it serves a
/// certificate made at start that only the clients from <see cref="CreateHandler"/> trust. Each test sets its routes
/// and reads back the requests that arrived; a request to no route gets 404.
/// </summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly object gate = new();
    private readonly Dictionary<(string Method, string Path), Func<LoopbackRequest, LoopbackReply>> routes = [];
    private readonly List<LoopbackRequest> requests = [];

    private LoopbackServer(WebApplication app, X509Certificate2? certificate)
    {
        this.app = app;
        Certificate = certificate;
    }

    /// <summary>Where the server listens, such as "https://127.0.0.1:41234/".</summary>
    public Uri BaseAddress { get; private set; } = null!;

    /// <summary>The certificate served in HTTPS mode; null in plain-HTTP mode.</summary>
    public X509Certificate2? Certificate { get; }

    /// <summary>Every request received so far, oldest first.</summary>
    public IReadOnlyList<LoopbackRequest> Requests
    {
        get
        {
            lock (gate)
            {
                return [.. requests];
            }
        }
    }

    public static async Task<LoopbackServer> StartAsync(bool https = true)
    {
        var certificate = https ? LoopbackCertificate.Create() : null;
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrelCore().ConfigureKestrel(options =>
            options.Listen(IPAddress.Loopback, 0, listen =>
            {
                if (certificate is not null)
                {
                    listen.UseHttps(certificate);
                }
            }));
        var app = builder.Build();
        var server = new LoopbackServer(app, certificate);
        app.Run(server.AnswerAsync);
        await app.StartAsync().ConfigureAwait(false);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseAddress = new Uri(address.TrimEnd('/') + "/");
        return server;
    }

    /// <summary>An address on 127.0.0.1 where nothing listens, so a connection to it is refused.</summary>
    public static Uri RefusedAddress(bool https = true)
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)probe.LocalEndPoint!).Port;
        return new Uri($"{(https ? "https" : "http")}://127.0.0.1:{port}/");
    }

    /// <summary>Answers <paramref name="method"/> ("*" for any) on <paramref name="path"/> with the same reply each time.</summary>
    public void Route(string method, string path, LoopbackReply reply) => Route(method, path, _ => reply);

    /// <summary>Answers <paramref name="method"/> ("*" for any) on <paramref name="path"/> with what
    /// <paramref name="answer"/> makes of each request; a later route for the same method and path replaces it.</summary>
    public void Route(string method, string path, Func<LoopbackRequest, LoopbackReply> answer)
    {
        lock (gate)
        {
            routes[(method.ToUpperInvariant(), path)] = answer;
        }
    }

    /// <summary>A handler whose certificate check accepts exactly this server's certificate and nothing else.</summary>
    public SocketsHttpHandler CreateHandler()
    {
        var handler = new SocketsHttpHandler();
        if (Certificate is { } trusted)
        {
            handler.SslOptions.RemoteCertificateValidationCallback = (_, presented, _, errors) =>
                presented is not null
                && (errors & ~SslPolicyErrors.RemoteCertificateChainErrors) == SslPolicyErrors.None
                && presented.GetRawCertData().AsSpan().SequenceEqual(trusted.RawData);
        }

        return handler;
    }

    /// <summary>A client that trusts this server, with <see cref="BaseAddress"/> as its base.</summary>
    public HttpClient CreateClient(TimeSpan? timeout = null) =>
        new(CreateHandler(), disposeHandler: true)
        {
            BaseAddress = BaseAddress,
            Timeout = timeout ?? TimeSpan.FromSeconds(15),
        };

    public async ValueTask DisposeAsync()
    {
        using (var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(2)))
        {
            try
            {
                await app.StopAsync(stopping.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // Delayed replies still pending; the server goes down regardless.
            }
        }

        await app.DisposeAsync().ConfigureAwait(false);
        Certificate?.Dispose();
    }

    private async Task AnswerAsync(HttpContext context)
    {
        using var body = new MemoryStream();
        await context.Request.Body.CopyToAsync(body, context.RequestAborted).ConfigureAwait(false);
        var target = context.Request.Path.ToUriComponent() + context.Request.QueryString.ToUriComponent();
        var request = new LoopbackRequest(context.Request.Method.ToUpperInvariant(), target, body.ToArray())
        {
            Headers = context.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase),
        };
        Func<LoopbackRequest, LoopbackReply>? answer;
        lock (gate)
        {
            requests.Add(request);
            if (!routes.TryGetValue((request.Method, request.Path), out answer))
            {
                routes.TryGetValue(("*", request.Path), out answer);
            }
        }

        var reply = answer?.Invoke(request) ?? LoopbackReply.Text("no route", 404);
        if (reply.Delay > TimeSpan.Zero)
        {
            try
            {
                await Task.Delay(reply.Delay, context.RequestAborted).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }

        var bytes = reply.Bytes ?? (reply.Body is null ? [] : System.Text.Encoding.UTF8.GetBytes(reply.Body));
        context.Response.StatusCode = reply.Status;
        context.Response.ContentType = reply.ContentType;
        context.Response.ContentLength = bytes.Length;
        foreach (var (name, value) in reply.Headers)
        {
            context.Response.Headers[name] = value;
        }

        await context.Response.Body.WriteAsync(bytes, context.RequestAborted).ConfigureAwait(false);
    }
}
