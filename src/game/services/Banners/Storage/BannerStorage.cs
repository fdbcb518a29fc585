using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Stage.Logging;
using Stage.Scenes;

namespace ZivOzuzez;

/// <summary>
/// The banners of the last banner-list reply, split into picture and video banners, with their campaigns and show
/// times; fetches their media into the cache and chooses what to show: a priority drawn by weight, then among its
/// campaigns' cached banners the one shown longest ago.
/// </summary>
public sealed class BannerStorage
{
    public const string ShowCounterKey = "zivozuzez.show_counters";

    private readonly Component _host;
    private List<BannerInfo> _staticBanners = [];
    private List<BannerInfo> _videoBanners = [];
    private CampaignStorage _campaignStorage = new([]);

    /// <param name="host">Runs the download routines; its engine gives the settings store, random source and clock.</param>
    public BannerStorage(Component host) => _host = host;

    public IReadOnlyList<BannerInfo> StaticBanners => _staticBanners;

    public IReadOnlyList<BannerInfo> VideoBanners => _videoBanners;

    /// <summary>Takes a new reply at once, loads its show times and starts fetching its missing media.</summary>
    public void PutBannerMetadata(IEnumerable<BannerInfo> infos, CampaignStorage campaignStorage)
    {
        var all = infos.ToList();
        _staticBanners = all.Where(b => !b.IsVideo).ToList();
        _videoBanners = all.Where(b => b.IsVideo).ToList();
        _campaignStorage = campaignStorage;
        LoadTimestamps();
        var pictures = _staticBanners;
        var videos = _videoBanners;
        _host.StartRoutine(DownloadPictures(
            pictures,
            () => _host.StartRoutine(DownloadPictures(videos, () => _host.StartRoutine(DownloadVideo(videos, null))))));
    }

    public Banner? GetBannerToShow() => Stamp(FindMostRelevantBanner());

    public Banner? GetVideoToShow() => Stamp(FindMostRelevantVideo());

    public Banner? GetVideoOrBannerToShow() => Stamp(FindMostRelevantVideoOrBanner());

    public BannerInfo? FindMostRelevantBanner() => FindMostRelevant(_staticBanners);

    public BannerInfo? FindMostRelevantVideo() => FindMostRelevant(_videoBanners);

    public BannerInfo? FindMostRelevantVideoOrBanner() => FindMostRelevant([.. _staticBanners, .. _videoBanners]);

    public bool HasBannerToShow() => FindMostRelevantBanner() is not null;

    public bool HasVideoToShow() => FindMostRelevantVideo() is not null;

    public bool HasVideoOrBannerToShow() => FindMostRelevantVideoOrBanner() is not null;

    public void LoadTimestamps()
    {
        Load(_staticBanners);
        Load(_videoBanners);
    }

    /// <summary>
    /// Writes every current banner's show time as a JSON object keyed by id, which any id survives, and flushes.
    /// Banners no longer listed lose their entries here.
    /// </summary>
    public void SaveTimestamps()
    {
        var times = new JObject();
        foreach (var banner in _staticBanners.Concat(_videoBanners))
        {
            times[banner.Id] = banner.ShowTimestamp;
        }

        var settings = _host.Engine.Settings;
        settings.SetString(ShowCounterKey, times.ToString(Formatting.None));
        settings.Flush();
    }

    /// <summary>Each distinct priority of the banners' campaigns weighs itself; 1 when there is none to draw.</summary>
    public int PickRandomWeighedBannerPriority(IReadOnlyList<BannerInfo> banners, CampaignStorage campaignStorage)
    {
        var ids = banners.Select(b => b.CampaignId).ToHashSet();
        var priorities = campaignStorage.Campaigns.Where(c => ids.Contains(c.Id)).Select(c => c.Priority).Distinct().ToList();
        long sum = priorities.Sum(p => (long)p);
        long r = sum > 0 ? _host.Engine.Random.NextInt64(0, sum) : 0;
        foreach (var priority in priorities)
        {
            if (r < priority)
            {
                return priority;
            }

            r -= priority;
        }

        return 1;
    }

    /// <summary>The banners, in order, of every stored campaign that has <paramref name="pickedPriority"/>.</summary>
    public List<BannerInfo> PossibleBannersToShow(IReadOnlyList<BannerInfo> banners, int pickedPriority)
    {
        var ids = _campaignStorage.Campaigns.Where(c => c.Priority == pickedPriority).Select(c => c.Id).ToHashSet();
        return banners.Where(b => b.CampaignId is not null && ids.Contains(b.CampaignId)).ToList();
    }

    /// <summary>The cached banner shown longest ago; a tie keeps the one listed first.</summary>
    public BannerInfo? FindOldestLoadedBanner(IReadOnlyList<BannerInfo> banners)
    {
        BannerInfo? oldest = null;
        foreach (var banner in banners)
        {
            if (!BannerNotLoaded(banner) && (oldest is null || banner.ShowTimestamp < oldest.ShowTimestamp))
            {
                oldest = banner;
            }
        }

        return oldest;
    }

    /// <summary>A banner needs its picture in the cache, and a video banner its video too.</summary>
    public static bool BannerNotLoaded(BannerInfo bannerInfo) =>
        string.IsNullOrEmpty(bannerInfo.ImageFilename)
        || PictureCache.GetPathByFilename(bannerInfo.ImageFilename) is null
        || (bannerInfo.IsVideo && PictureCache.GetPathByFilename(bannerInfo.VideoFilename) is null);

    public static IEnumerator DownloadPictures(IReadOnlyList<BannerInfo> banners, Action? finishedCallback) =>
        Download(banners, b => b.ImageUrl, b => b.ImageFilename, "[Banner] Can't download picture: ", "[Banner] Picture was downloaded but is null", finishedCallback);

    public static IEnumerator DownloadVideo(IReadOnlyList<BannerInfo> videos, Action? finishedCallback) =>
        Download(videos, b => b.VideoUrl, b => b.VideoFilename, "Can't download video: ", "Video was downloaded but is null", finishedCallback);

    private static IEnumerator Download(
        IReadOnlyList<BannerInfo> banners,
        Func<BannerInfo, string?> address,
        Func<BannerInfo, string?> filename,
        string failed,
        string empty,
        Action? finishedCallback)
    {
        foreach (var banner in banners)
        {
            var url = address(banner);
            var name = filename(banner);
            if (string.IsNullOrEmpty(url) || name is null || PictureCache.GetPathByFilename(name) is not null)
            {
                continue;
            }

            var request = BannerModule.Current.Get(BannerRequestBuilder.GetStaticUrl(url));
            yield return request;
            if (request.Error is not null)
            {
                Log.Warning(failed + request.Error);
            }
            else if (request.Bytes.Length == 0)
            {
                Log.Warning(empty);
            }
            else
            {
                yield return PictureCache.PutBytesWithFilename(name, request.Bytes);
            }
        }

        finishedCallback?.Invoke();
    }

    private BannerInfo? FindMostRelevant(IReadOnlyList<BannerInfo> banners)
    {
        var priority = PickRandomWeighedBannerPriority(banners, _campaignStorage);
        return FindOldestLoadedBanner(PossibleBannersToShow(banners, priority));
    }

    // Stamped at the choice, before the show, and kept even when the show then fails.
    private Banner? Stamp(BannerInfo? chosen)
    {
        if (chosen is null)
        {
            return null;
        }

        chosen.ShowTimestamp = DateTimeExtension.ToUnixTimestamp(_host.Engine.Time.Now);
        SaveTimestamps();
        return new Banner(chosen);
    }

    private void Load(List<BannerInfo> banners)
    {
        var text = _host.Engine.Settings.GetString(ShowCounterKey, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        JObject times;
        try
        {
            // Older saves wrote the ids without quotes; the reader takes both.
            times = JObject.Parse(text);
        }
        catch (JsonException e)
        {
            Log.Warning("[Banner] Saved show times do not read and are ignored: " + e.Message);
            return;
        }

        foreach (var banner in banners)
        {
            if (times[banner.Id] is { } value && ReadStamp(value) is { } stamp)
            {
                banner.ShowTimestamp = stamp;
            }
        }
    }

    private static int? ReadStamp(JToken value) =>
        value.Type is JTokenType.Integer or JTokenType.String
        && int.TryParse(value.ToString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var stamp)
            ? stamp
            : null;
}
