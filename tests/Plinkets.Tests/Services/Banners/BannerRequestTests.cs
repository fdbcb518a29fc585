/*
 * Pins down the method, path and query of the requests the banner client sends, and what becomes
 * of addresses that cannot be used. Some tests call the statically imported address builders
 * directly, others run a routine and read what the loopback server recorded. Run drives a routine
 * to its end, while Start leaves it pending so that the test can step the engine and change the
 * network meanwhile. The device, network and server settings are shared state that the builders
 * read when called, so a test sets them first.
 */
using System;
using Plinkets.Tests.Services.Banners.Support;
using Stage.Device;
using Stage.Logging;
using ZivOzuzez;
using static ZivOzuzez.BannerRequestBuilder;

namespace Plinkets.Tests.Services.Banners;

/// <summary>What the banner client sends: the exact request targets of the frequency, list and tracking requests.</summary>
public sealed class BannerRequestTests : IDisposable
{
    private readonly BannerRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Belarusian, Hebrew and ChineseSimplified have codes of their own (by, iw, zh-rCN), while
    /// ChineseTraditional and the unknown Klingon fall back to en. Without a network the
    /// connection_type parameter is still sent, with an empty value.
    /// </summary>
    [Theory]
    [InlineData("English", NetworkReachability.ReachableViaLocalAreaNetwork, 1920, 1080, "locale=en&resolution=1920x1080&connection_type=wifi")]
    [InlineData("Belarusian", NetworkReachability.ReachableViaCarrierDataNetwork, 800, 600, "locale=by&resolution=800x600&connection_type=mobile")]
    [InlineData("ChineseSimplified", NetworkReachability.NotReachable, 1280, 720, "locale=zh-rCN&resolution=1280x720&connection_type=")]
    [InlineData("ChineseTraditional", NetworkReachability.NotReachable, 1280, 720, "locale=en&resolution=1280x720&connection_type=")]
    [InlineData("Hebrew", NetworkReachability.ReachableViaLocalAreaNetwork, 1, 1, "locale=iw&resolution=1x1&connection_type=wifi")]
    [InlineData("Klingon", NetworkReachability.ReachableViaLocalAreaNetwork, 1, 1, "locale=en&resolution=1x1&connection_type=wifi")]
    public void TheBannersAddressCarriesLocaleResolutionAndConnection(
        string language, NetworkReachability network, int width, int height, string tail)
    {
        _run.Engine.Device.SystemLanguage = language;
        _run.Engine.Device.ScreenWidth = width;
        _run.Engine.Device.ScreenHeight = height;
        _run.Network.Reachability = network;

        Assert.Equal(
            _run.Server.BaseAddress + "api/v1/banners?bundle_id=com.plinkets.game&platform=android&" + tail,
            GetBannersUrl());
    }

    [Fact]
    public void TheFrequencyRequestIsOneGetOfItsExactTarget()
    {
        _run.Server.Route("GET", "/api/v1/frequence", LoopbackReply.Text("{}"));

        _run.Run(FrequencySettings.DownloadBannerFrequency(_ => { }));

        // Routes are matched by path alone, so the query has to be checked here. PathAndQuery
        // leaves out the host and port, which differ between runs.
        var request = Assert.Single(_run.Server.Requests);
        Assert.Equal(("GET", "/api/v1/frequence?bundle_id=com.plinkets.game&platform=android"), (request.Method, request.PathAndQuery));
    }

    /// <summary>
    /// The id is escaped as a single value: "1&amp;action=click" becomes 1%26action%3Dclick and
    /// cannot add a second action parameter. A number outside the enum, such as 9, gives an empty
    /// action and does not stop the request.
    /// </summary>
    [Theory]
    [InlineData("b7", UserAction.View, "banner_id=b7&action=view")]
    [InlineData("b7", UserAction.Viewed, "banner_id=b7&action=viewed")]
    [InlineData("b7", UserAction.Click, "banner_id=b7&action=click")]
    [InlineData("b7", UserAction.Redirect, "banner_id=b7&action=redirect")]
    [InlineData("1&action=click", UserAction.View, "banner_id=1%26action%3Dclick&action=view")]
    [InlineData("a b/c", UserAction.View, "banner_id=a%20b%2Fc&action=view")]
    [InlineData("b7", (UserAction)9, "banner_id=b7&action=")]
    public void ATrackingRequestIsOnePutWithNoBodyAndTheIdAsOneValue(string id, UserAction action, string tail)
    {
        _run.Server.Route("PUT", "/api/v1/logs", LoopbackReply.Empty());

        _run.Run(Banner.SendStats(id, action));

        var request = Assert.Single(_run.Server.Requests);
        Assert.Equal("PUT", request.Method);
        Assert.Equal("/api/v1/logs?bundle_id=com.plinkets.game&platform=android&" + tail, request.PathAndQuery);
        Assert.Empty(request.Body);
        // A PUT without a body still has to state its length, so the header must be present and
        // zero.
        Assert.Equal("0", request.Headers["Content-Length"]);
        Assert.True(_run.Logged(LogLevel.Info, "[Banner] Sending tracking request succeeded"));
    }

    [Fact]
    public void ATrackingRequestWaitsOfflineAndGoesOutOnceTheNetworkReturns()
    {
        _run.Server.Route("PUT", "/api/v1/logs", LoopbackReply.Empty());
        _run.Network.Reachability = NetworkReachability.NotReachable;

        // Run would not do here: the routine cannot finish until the test brings the network back.
        var routine = _run.Start(Banner.SendStats("b7", UserAction.Click));
        // 29 simulated seconds go by offline. The check at the end finds the message once, so it
        // is not written again on every frame.
        _run.Engine.Step(frames: 29, dt: 1f);

        Assert.Empty(_run.Server.Requests);
        _run.Network.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        _run.StepUntil(() => routine.IsDone);
        Assert.Single(_run.Server.Requests);
        Assert.Single(_run.Log.Messages(LogLevel.Info), m => m == "Internet is not reachable");
    }

    [Fact]
    public void AFailedTrackingRequestIsLoggedAsAnErrorAndNotRepeated()
    {
        _run.Server.Route("PUT", "/api/v1/logs", LoopbackReply.Text("down", 503));

        _run.Run(Banner.SendStats("b7", UserAction.View));
        // These 40 further seconds give a repeat time to appear. The request count must still be
        // one afterwards.
        _run.Engine.Step(frames: 40, dt: 1f);

        Assert.Single(_run.Server.Requests);
        Assert.Contains(_run.Log.Messages(LogLevel.Error), m => m.StartsWith("[Banner] Error sending tracking request: HTTP 503", StringComparison.Ordinal));
    }

    [Fact]
    public void MediaAddressesAreFetchedOverHttpsFromTheReplysOwnHost()
    {
        // The address in the reply has no scheme. GetStaticUrl puts "https:" in front and leaves
        // host, path and query as they were.
        Assert.Equal("https://cdn.example/m/pic.png?v=2", GetStaticUrl("//cdn.example/m/pic.png?v=2"));
        Assert.All(new[] { GetFrequenceUrl(), GetBannersUrl(), PutLogsUrl("x", UserAction.View) }, url => Assert.StartsWith("https://127.0.0.1:", url));
    }

    /// <summary>
    /// The cases are no host at all, a path only, an unclosed IPv6 bracket, a scheme that is not
    /// HTTP, and empty text. Get must not throw for them but return a request that finishes with an
    /// error and no bytes, or a routine waiting on IsDone would stop or hang.
    /// </summary>
    [Theory]
    [InlineData("https:")]
    [InlineData("https:/only-a-path")]
    [InlineData("https://[::1")]
    [InlineData("ftp://127.0.0.1:9/x")]
    [InlineData("")]
    public void AnAddressNoClientCanReachEndsAsAFailedRequest(string address)
    {
        var request = _run.Module.Get(address);

        _run.StepUntil(() => request.IsDone);

        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Empty(request.Bytes);
    }

    [Theory]
    [InlineData("https://banners.example/", true, "https://banners.example/")]
    [InlineData("https://banners.example/root", true, "https://banners.example/root/")]
    [InlineData("http://banners.example/", false, "")]
    [InlineData("file:///etc/", false, "")]
    [InlineData("banners.example", false, "")]
    [InlineData("", false, "")]
    public void TheServerSettingTakesOnlyAnHttpsRoot(string address, bool taken, string root)
    {
        Assert.Equal(taken, _run.Module.SetServer(address));
        Assert.Equal(root, Server);
        Assert.Equal(taken, GetFrequenceUrl().StartsWith("https://", StringComparison.Ordinal));
    }
}
