/*
 * Checks the loopback server itself, since the banner and legal page tests rely on its answers and
 * its request record. Each test starts its own server, routes replies before sending, and calls it
 * through real HTTP clients. Clients from the server's own factory get through, while a plain
 * client must fail on the certificate.
 */
using System;
using System.Collections.Generic;
using System.Net;
using System.Net.Http;
using System.Text;
using System.Threading.Tasks;

namespace Plinkets.Tests.Services.Banners;

/// <summary>The loopback server the network clients are tested against answers as routed and is trusted by no one else.</summary>
public sealed class LoopbackServerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task AnswersItsRouteAndRecordsTheRequestAsSent(bool https)
    {
        await using var server = await LoopbackServer.StartAsync(https);
        server.Route("PUT", "/a/b", LoopbackReply.Text("{\"ok\":1}", 201) with
        {
            Headers = new Dictionary<string, string> { ["Last-Modified"] = "Wed, 21 Oct 2026 07:28:00 GMT" },
        });
        using var client = server.CreateClient();

        // The query holds an escaped ampersand: %26 must reach the record unchanged, because
        // decoding would turn "1%262" into "1&2".
        using var reply = await client.PutAsync("a/b?x=1%262", new StringContent("hi", Encoding.UTF8));

        Assert.Equal(HttpStatusCode.Created, reply.StatusCode);
        Assert.Equal("{\"ok\":1}", await reply.Content.ReadAsStringAsync());
        var request = Assert.Single(server.Requests);
        Assert.Equal(("PUT", "/a/b?x=1%262", "hi"), (request.Method, request.PathAndQuery, request.BodyText));
        Assert.Equal(https ? "https" : "http", server.BaseAddress.Scheme);
        // "hi" is two bytes in UTF-8.
        Assert.Equal("2", request.Headers["content-length"]);
        // HttpClient files Last-Modified under the content headers, not the response headers.
        Assert.Equal(new DateTimeOffset(2026, 10, 21, 7, 28, 0, TimeSpan.Zero), reply.Content.Headers.LastModified);
    }

    [Fact]
    public async Task AClientWithoutItsHandlerRefusesTheCertificate()
    {
        await using var server = await LoopbackServer.StartAsync();
        server.Route("*", "/x", LoopbackReply.Empty());
        using var stranger = new HttpClient { BaseAddress = server.BaseAddress };

        await Assert.ThrowsAsync<HttpRequestException>(() => stranger.GetAsync("x"));
        // The empty record shows that the connection failed before a request reached the server.
        Assert.Empty(server.Requests);
    }

    [Fact]
    public async Task UnroutedPathsGet404AndRefusedAddressesRefuse()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var client = server.CreateClient();

        using var reply = await client.GetAsync("nowhere");

        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
        // A time-out would throw TaskCanceledException, which ThrowsAsync does not accept here, so
        // a connection that hangs fails the test instead of passing as refused.
        using var refused = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        await Assert.ThrowsAsync<HttpRequestException>(() => refused.GetAsync(LoopbackServer.RefusedAddress()));
    }
}
