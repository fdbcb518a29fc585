/*
 * Checks how BannerStorage keeps banners, chooses one and fetches their media. PutBannerMetadata
 * splits the banners into picture and video lists, gives them their saved show times and starts
 * the missing downloads. The Find methods only choose, while GetBannerToShow also stamps its
 * choice and saves the show times. A banner can be chosen only when its files lie in the cache
 * folder, so tests create those files before calling Put. Tests of saving make a second storage on
 * the same host, which leaves the settings as the way for show times to carry over.
 */
using System;
using System.IO;
using System.Linq;
using Plinkets.Tests.Services.Banners.Support;
using Stage.Logging;
using ZivOzuzez;

namespace Plinkets.Tests.Services.Banners;

/// <summary>Banners stored with their show times, chosen by campaign priority and age, and their media fetched.</summary>
public sealed class BannerStorageTests : IDisposable
{
    private readonly BannerRun _run = new();
    /// <summary>
    /// Not readonly, because some tests replace it halfway to act out a restart.
    /// </summary>
    private BannerStorage _storage;

    public BannerStorageTests()
    {
        PictureCache.Init();
        _storage = new BannerStorage(_run.Host);
    }

    public void Dispose() => _run.Dispose();

    [Fact]
    public void EachDistinctPriorityIsDrawnByItsOwnWeight()
    {
        // Two banners share priority 3, but each distinct priority counts once, so 3 is expected
        // in 3/(1+3) = 0.75 of the draws. Counting per banner would give 6/7, about 0.86, which is
        // outside the accepted range.
        var banners = new[] { Banner("a", "c1"), Banner("b", "c3"), Banner("c", "c3b") };
        var campaigns = Campaigns(("c1", 1), ("c3", 3), ("c3b", 3));

        // With 4000 draws the share strays by about 0.007 (one standard deviation), so a margin of
        // 0.05 practically never fails by chance.
        var draws = Enumerable.Range(0, 4000).Select(_ => _storage.PickRandomWeighedBannerPriority(banners, campaigns)).ToList();

        Assert.Equal(new[] { 1, 3 }, draws.Distinct().Order());
        Assert.InRange(draws.Count(p => p == 3) / 4000.0, 0.70, 0.80);
    }

    /// <summary>
    /// The first value is "id:priority", or empty for no campaigns at all. Zero, a negative
    /// priority and a campaign the banner does not belong to each leave nothing to choose.
    /// </summary>
    [Theory]
    [InlineData("c:0", "")]
    [InlineData("", "")]
    [InlineData("other:5", "")]
    [InlineData("c:-3", "")]
    [InlineData("c:1", "a")]
    public void NothingIsChosenWithoutAPositivePriorityOfTheBannersOwnCampaign(string campaign, string chosen)
    {
        var campaigns = campaign.Length == 0 ? [] : new[] { (campaign.Split(':')[0], int.Parse(campaign.Split(':')[1])) };
        Put(Campaigns(campaigns), Cached(Banner("a", "c")));

        Assert.Equal(chosen, _storage.FindMostRelevantBanner()?.Id ?? "");
        Assert.Equal(chosen.Length > 0, _storage.GetBannerToShow() is not null);
    }

    [Fact]
    public void TheLeastRecentlyShownCachedBannerWins_TiesGoingToTheFirstListed()
    {
        var shown = Cached(Banner("shown", "c"));
        var late = Cached(Banner("late", "c"));
        var uncached = Banner("uncached", "c");
        Put(Campaigns(("c", 2)), shown, uncached, late, Cached(Banner("last", "c")));
        // Now "shown" has 50 and the others 0. "uncached" is listed before "late" but has no file,
        // so "late" wins the tie with "last".
        _storage.StaticBanners[0].ShowTimestamp = 50;

        Assert.Equal("late", _storage.FindMostRelevantBanner()!.Id);
        // FindMostRelevantBanner left no stamp, so "late" is still first. Each call here stamps
        // its choice with the clock, which moves it behind the rest: next comes "last" with 0,
        // then "shown" with 50.
        Assert.Equal("late", _storage.GetBannerToShow()!.Id);
        Assert.Equal("last", _storage.GetBannerToShow()!.Id);
        Assert.Equal("shown", _storage.GetBannerToShow()!.Id);
    }

    [Fact]
    public void AVideoBannerNeedsBothFiles_AndAnEmptyVideoMakesAPictureBanner()
    {
        // Cached writes the picture file only, so "half" lacks its video. "whole" gets its video
        // in the next step, under the last segment of its address.
        var half = Cached(Banner("half", "c", video: _run.Media("/v/half.mp4")));
        var whole = Cached(Banner("whole", "c", video: _run.Media("/v/whole.mp4")));
        File.WriteAllBytes(Path.Combine(_run.CacheFolder, "whole.mp4"), [1]);
        Put(Campaigns(("c", 1)), half, whole, Cached(Banner("plain", "c", video: "")));

        Assert.Equal(new[] { "plain" }, _storage.StaticBanners.Select(b => b.Id));
        Assert.Equal("whole", _storage.FindMostRelevantVideo()!.Id);
        // Both candidates have show time 0, and the picture banner is the one returned.
        Assert.Equal("plain", _storage.FindMostRelevantVideoOrBanner()!.Id);
    }

    [Fact]
    public void AChoiceIsStampedWithTheLocalClockAndEveryShowTimeSaved()
    {
        Put(Campaigns(("c", 1)), Cached(Banner("12", "c")), Cached(Banner("15", "c")));
        // With 99 against 0, banner 15 is the one due. The saved text must still hold the 99 of
        // banner 12, which was not chosen.
        _storage.StaticBanners[0].ShowTimestamp = 99;

        var banner = _storage.GetBannerToShow()!;

        var stamp = DateTimeExtension.ToUnixTimestamp(_run.Now);
        Assert.Equal(("15", (long)stamp), (banner.Id, banner.Info.ShowTimestamp));
        Assert.Equal("{\"12\":99,\"15\":" + stamp + "}", _run.Engine.Settings.GetString(BannerStorage.ShowCounterKey));
        // The choice has to flush the settings itself, so that the stamp is not lost if the game
        // ends right after.
        Assert.False(_run.Engine.Settings.HasUnflushedChanges);
    }

    [Fact]
    public void ShowTimesSurviveANewReplyForIdsStillInIt_AndLeftIdsAreDroppedAtTheNextSave()
    {
        Put(Campaigns(("c", 1)), Cached(Banner("12", "c")), Cached(Banner("15", "c")));
        _storage.StaticBanners[1].ShowTimestamp = 77;
        _storage.SaveTimestamps();

        _storage = new BannerStorage(_run.Host);
        Put(Campaigns(("c", 1)), Cached(Banner("15", "c")), Cached(Banner("16", "c")));
        _storage.SaveTimestamps();

        // Banner 15 gets its 77 back although its place in the list has changed, so times are
        // matched by id and not by position. Banner 16 is new and starts at 0.
        Assert.Equal(new long[] { 77, 0 }, _storage.StaticBanners.Select(b => b.ShowTimestamp));
        Assert.Equal("{\"15\":77,\"16\":0}", _run.Engine.Settings.GetString(BannerStorage.ShowCounterKey));
    }

    /// <summary>
    /// These ids hold characters that mean something in JSON or in a plain "key:value,key:value"
    /// text. The second, ordinary banner shows that an odd id does not spoil its neighbour either.
    /// </summary>
    [Theory]
    [InlineData("a,b")]
    [InlineData("x:y")]
    [InlineData("{z}")]
    [InlineData("q\"uote")]
    [InlineData("back\\slash")]
    [InlineData("1&action=click")]
    public void AnyIdRoundTripsThroughTheSavedShowTimes(string odd)
    {
        Put(Campaigns(("c", 1)), Cached(Banner(odd, "c")), Cached(Banner("plain", "c")));
        _storage.StaticBanners[0].ShowTimestamp = 123;
        _storage.StaticBanners[1].ShowTimestamp = 456;
        _storage.SaveTimestamps();

        _storage = new BannerStorage(_run.Host);
        Put(Campaigns(("c", 1)), Cached(Banner(odd, "c")), Cached(Banner("plain", "c")));

        Assert.Equal(new long[] { 123, 456 }, _storage.StaticBanners.Select(b => b.ShowTimestamp));
    }

    /// <summary>
    /// Unquoted keys are read, and so is a number in quotes ("60"). A word or a fraction such as
    /// 1.5 counts as 0 for that banner alone, and text that cannot be read at all gives 0 for both.
    /// </summary>
    [Theory]
    [InlineData("{12:40,15:50}", 40, 50)]
    [InlineData("{\"12\":\"soon\",\"15\":50}", 0, 50)]
    [InlineData("{\"12\":1.5,\"15\":\"60\"}", 0, 60)]
    [InlineData("{{{", 0, 0)]
    [InlineData("", 0, 0)]
    public void AnUnreadableStoredValueLosesOnlyItself(string saved, long first, long second)
    {
        _run.Engine.Settings.SetString(BannerStorage.ShowCounterKey, saved);

        // The storage was created before the setting was written, so the saved text is read when
        // banners are put and not on construction.
        Put(Campaigns(("c", 1)), Cached(Banner("12", "c")), Cached(Banner("15", "c")));

        Assert.Equal(new[] { first, second }, _storage.StaticBanners.Select(b => b.ShowTimestamp));
    }

    [Fact]
    public void MediaAreFetchedPicturesFirstThenVideoPicturesThenVideos_SkippingCachedAndEmptyOnes()
    {
        foreach (var path in new[] { "/m/p1.png", "/m/p2.png", "/m/vp.png", "/m/v.mp4" })
        {
            _run.Server.Route("GET", path, LoopbackReply.Data([7, 7, 7]));
        }

        // An empty answer that succeeds and a 500 are different failures with their own warnings.
        // Neither may stop the downloads after it.
        _run.Server.Route("GET", "/m/empty.png", LoopbackReply.Data([]));
        _run.Server.Route("GET", "/m/broken.png", LoopbackReply.Text("gone", 500));
        var video = Banner("v", "c", _run.Media("/m/vp.png"), _run.Media("/m/v.mp4"));
        File.WriteAllBytes(Path.Combine(_run.CacheFolder, "cached.png"), [1]);

        // The video banner is listed first but its files are fetched last. "cached" is skipped by
        // file name alone, since its address has another folder than the file was stored for.
        _storage.PutBannerMetadata(
            [video, Banner("p1", "c", _run.Media("/m/p1.png")), Banner("cached", "c", _run.Media("/elsewhere/cached.png")),
             Banner("empty", "c", _run.Media("/m/empty.png")), Banner("broken", "c", _run.Media("/m/broken.png")),
             Banner("p2", "c", _run.Media("/m/p2.png"))],
            Campaigns(("c", 1)));
        // The video is the last item in the queue, so its arrival means that all the others have
        // been dealt with.
        _run.StepUntil(() => PictureCache.GetPathByFilename("v.mp4") is not null);

        Assert.Equal(
            new[] { "/m/p1.png", "/m/empty.png", "/m/broken.png", "/m/p2.png", "/m/vp.png", "/m/v.mp4" },
            _run.Server.Requests.Select(r => r.PathAndQuery));
        Assert.True(_run.Logged(LogLevel.Warning, "[Banner] Picture was downloaded but is null"));
        Assert.True(_run.Logged(LogLevel.Warning, "[Banner] Can't download picture: HTTP 500"));
        Assert.Equal(new byte[] { 7, 7, 7 }, File.ReadAllBytes(PictureCache.GetPathByFilename("p2.png")!));
        Assert.Null(PictureCache.GetPathByFilename("empty.png"));
    }

    private void Put(CampaignStorage campaigns, params BannerInfo[] banners) => _storage.PutBannerMetadata(banners, campaigns);

    private static CampaignStorage Campaigns(params (string Id, int Priority)[] campaigns) =>
        new(campaigns.Select(c => new Campaign { Id = c.Id, Priority = c.Priority }));

    // Every address is on the loopback server: a banner that is not cached is asked for there (and not found).
    private BannerInfo Banner(string id, string campaign, string? image = null, string? video = null) =>
        new() { Id = id, CampaignId = campaign, ImageUrl = image ?? _run.Media("/m/" + Uri.EscapeDataString(id) + ".png"), VideoUrl = video };

    /// <summary>
    /// One byte is enough, since the choice needs the file to exist and not to be a real picture.
    /// Call it before Put, which would otherwise request the picture from the server.
    /// </summary>
    private BannerInfo Cached(BannerInfo banner)
    {
        File.WriteAllBytes(Path.Combine(_run.CacheFolder, banner.ImageFilename!), [1]);
        return banner;
    }
}
