using System;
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
        server.Route("PUT", "/a/b", LoopbackReply.Text("{\"ok\":1}", 201));
        using var client = server.CreateClient();

        using var reply = await client.PutAsync("a/b?x=1%262", new StringContent("hi", Encoding.UTF8));

        Assert.Equal(HttpStatusCode.Created, reply.StatusCode);
        Assert.Equal("{\"ok\":1}", await reply.Content.ReadAsStringAsync());
        var request = Assert.Single(server.Requests);
        Assert.Equal(("PUT", "/a/b?x=1%262", "hi"), (request.Method, request.PathAndQuery, request.BodyText));
        Assert.Equal(https ? "https" : "http", server.BaseAddress.Scheme);
    }

    [Fact]
    public async Task AClientWithoutItsHandlerRefusesTheCertificate()
    {
        await using var server = await LoopbackServer.StartAsync();
        server.Route("*", "/x", LoopbackReply.Empty());
        using var stranger = new HttpClient { BaseAddress = server.BaseAddress };

        await Assert.ThrowsAsync<HttpRequestException>(() => stranger.GetAsync("x"));
        Assert.Empty(server.Requests);
    }

    [Fact]
    public async Task UnroutedPathsGet404AndRefusedAddressesRefuse()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var client = server.CreateClient();

        using var reply = await client.GetAsync("nowhere");

        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
        using var refused = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        await Assert.ThrowsAsync<HttpRequestException>(() => refused.GetAsync(LoopbackServer.RefusedAddress()));
    }
}
