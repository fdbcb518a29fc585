/*
 * Checks how the text of a banner-list reply turns into banners and campaigns. The first tests
 * call the two parsers directly. The later ones route a reply on the loopback server and run the
 * whole download into a BannerStorage. All of them share the BannerRun, which supplies the server,
 * the captured log and the means to drive a routine to its end. It has to exist before the
 * constructor can build the good reply, because the media addresses in that reply point at its
 * server.
 */
using System;
using System.Linq;
using Plinkets.Tests.Services.Banners.Support;
using Stage.Logging;
using ZivOzuzez;

namespace Plinkets.Tests.Services.Banners;

/// <summary>The banner-list reply: read in reply order, bad entries skipped, and a reply without both lists changes nothing.</summary>
public sealed class BannerListTests : IDisposable
{
    /// <summary>
    /// The keys run c, a, b, so a reader that sorted them would give 2, third, first and be
    /// noticed. One id is a number and one priority is a string, which makes the parsers accept
    /// both spellings.
    /// </summary>
    private const string Template = """
        {"status":true,"count":3,"banners":{
          "c":{"id":"first","type":"image","image":"//cdn/m/1.png","link":"https://maker.example/1","campaign_id":"k"},
          "a":{"id":2,"type":"image","image":"//cdn/m/2.png?v=2","link":"https://maker.example/2","campaign_id":"k"},
          "b":{"id":"third","type":"video","image":"//cdn/m/3.png","video":"//cdn/v/3.mp4","link":"https://maker.example/3","campaign_id":"k"}},
         "campaigns":[{"id":"k","priority":"4"},{"id":"z","priority":1}]}
        """;

    private readonly BannerRun _run = new();
    private readonly BannerStorage _storage;

    public BannerListTests()
    {
        // Media on the loopback server (unrouted, so they fail there), never on another host.
        Good = Template.Replace("//cdn/", _run.Media("/"), StringComparison.Ordinal);
        PictureCache.Init();
        _storage = new BannerStorage(_run.Host);
    }

    /// <summary>
    /// An instance property and not a constant, since the media addresses depend on the server this
    /// run has started.
    /// </summary>
    private string Good { get; }

    public void Dispose() => _run.Dispose();

    [Fact]
    public void ARepliesBannersKeepTheirReplyOrderWhateverTheirKeys()
    {
        var banners = BannerInfoDownloader.ParseBannerInfos(Good)!;
        var campaigns = BannerInfoDownloader.ParseCampaignInfos(Good)!;

        // The id written as the number 2 comes out as the string "2", and the priority written as
        // "4" as the number 4.
        Assert.Equal(new[] { "first", "2", "third" }, banners.Select(b => b.Id));
        Assert.Equal(new[] { ("k", 4), ("z", 1) }, campaigns.Select(c => (c.Id, c.Priority)));
        // Media gives addresses without a scheme, so the expected value needs "https:" in front,
        // which is what GetStaticUrl adds.
        Assert.Equal("https:" + _run.Media("/v/3.mp4"), BannerRequestBuilder.GetStaticUrl(banners[2].VideoUrl!));
        Assert.True(_run.Logged(LogLevel.Info, "[Banner] Received 3 banners info"));
        Assert.True(_run.Logged(LogLevel.Info, "[Banner] Received 2 campaign info"));
    }

    [Fact]
    public void AnEntryThatDoesNotReadIsSkippedAlone()
    {
        // Banner b is an array where an object is needed and c has an object as its id, which
        // makes two banner warnings. Campaign k has a priority that is no number, which makes one
        // campaign warning.
        var text = """{"banners":{"a":{"id":"ok","image":"//m/1.png"},"b":[1,2],"c":{"id":{"x":1}}},"campaigns":[{"id":"k","priority":"high"},{"id":"j","priority":2}]}""";

        Assert.Equal(new[] { "ok" }, BannerInfoDownloader.ParseBannerInfos(text)!.Select(b => b.Id));
        Assert.Equal(new[] { "j" }, BannerInfoDownloader.ParseCampaignInfos(text)!.Select(c => c.Id));
        Assert.Equal(2, _run.Log.Messages(LogLevel.Warning).Count(m => m.StartsWith("[Banner] Invalid banner item: ", StringComparison.Ordinal)));
        Assert.Single(_run.Log.Messages(LogLevel.Warning), m => m.StartsWith("[Banner] Invalid campaign item: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{"banners":{"a":{"id":"new","image":"//m/1.png"}}}""", "[Banner] Can't get campaign info from json :")]
    [InlineData("""{"campaigns":[]}""", "[Banner] Can't get banner info from json :")]
    [InlineData("not json", "[Banner] Can't get banner info from json :")]
    [InlineData("", "[Banner] Can't get banner info from json :")]
    [InlineData("""{"banners":[],"campaigns":[]}""", "[Banner] Can't get banner info from json :")]
    public void AReplyWithoutBothListsLeavesTheStorageAsItWas(string reply, string warning)
    {
        // The good reply is stored first. Starting from an empty storage, the test could not tell
        // "left as it was" from "cleared".
        _run.Server.Route("GET", "/api/v1/banners", LoopbackReply.Text(Good));
        _run.Run(BannerInfoDownloader.DownloadBannerInfo(_storage));
        _run.Server.Route("GET", "/api/v1/banners", LoopbackReply.Text(reply));

        _run.Run(BannerInfoDownloader.DownloadBannerInfo(_storage));

        // The case without campaigns carries a readable banner "new". Its absence here shows that
        // half a reply is not taken over.
        Assert.Equal(new[] { "first", "2" }, _storage.StaticBanners.Select(b => b.Id));
        Assert.Equal(new[] { "third" }, _storage.VideoBanners.Select(b => b.Id));
        Assert.True(_run.Logged(LogLevel.Warning, warning), string.Join("\n", _run.Log.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void AFailedListRequestIsAWarningNamingTheAddress()
    {
        _run.Server.Route("GET", "/api/v1/banners", LoopbackReply.Text("no", 502));

        _run.Run(BannerInfoDownloader.DownloadBannerInfo(_storage));

        Assert.True(_run.Logged(LogLevel.Warning, "Can't get banner data: HTTP 502 Bad Gateway from url: " + BannerRequestBuilder.GetBannersUrl()));
        // No download came before this one, so the list is empty from the start and the failure
        // must add nothing.
        Assert.Empty(_storage.StaticBanners);
    }
}
