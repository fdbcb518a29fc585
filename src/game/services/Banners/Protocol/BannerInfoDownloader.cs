using System.Collections;
using System.Collections.Generic;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Stage;
using Stage.Logging;
using Stage.Timing;

namespace ZivOzuzez;

/// <summary>Fetches the banner and campaign lists and hands them to the storage.</summary>
public static class BannerInfoDownloader
{
    /// <summary>
    /// A frame routine: waits for the network, asks for the lists and stores them when both read; otherwise the
    /// storage keeps what it had.
    /// </summary>
    public static IEnumerator DownloadBannerInfo(BannerStorage storage)
    {
        while (!Engine.Current!.Device.InternetReachable)
        {
            Log.Info("[Banner] Internet is not reachable");
            yield return new WaitForSecondsRealtime(FrequencySettings.OfflineRetrySeconds);
        }

        var url = BannerRequestBuilder.GetBannersUrl();
        Log.Info("[Banner] Getting banners info from url: " + url);
        var request = BannerModule.Current.Get(url);
        yield return request;
        if (request.Error is not null)
        {
            Log.Warning("Can't get banner data: " + request.Error + " from url: " + url);
            yield break;
        }

        Log.Info("[Banner] Banner data downloaded: " + request.Text);
        var banners = ParseBannerInfos(request.Text);
        var campaigns = ParseCampaignInfos(request.Text);
        if (banners is not null && campaigns is not null)
        {
            storage.PutBannerMetadata(banners, new CampaignStorage(campaigns));
        }
    }

    /// <summary>The banners in reply order, whatever their keys; null when the reply has no readable "banners".</summary>
    public static List<BannerInfo>? ParseBannerInfos(string text)
    {
        if (Read(text, "banner info") is not { } reply)
        {
            return null;
        }

        if (reply.Banners is null)
        {
            Log.Warning("[Banner] Can't get banner info from json :\"banners\" is missing");
            return null;
        }

        Log.Info("[Banner] Received " + reply.Banners.Count + " banners info");
        var banners = new List<BannerInfo>();
        foreach (var entry in reply.Banners.Properties())
        {
            if (Take<BannerInfo>(entry.Value, "[Banner] Invalid banner item: ") is { } banner)
            {
                banners.Add(banner);
            }
        }

        return banners;
    }

    /// <summary>The campaigns in reply order; null when the reply has no readable "campaigns".</summary>
    public static List<Campaign>? ParseCampaignInfos(string text)
    {
        if (Read(text, "campaign info") is not { } reply)
        {
            return null;
        }

        if (reply.Campaigns is null)
        {
            Log.Warning("[Banner] Can't get campaign info from json :\"campaigns\" is missing");
            return null;
        }

        Log.Info("[Banner] Received " + reply.Campaigns.Count + " campaign info");
        var campaigns = new List<Campaign>();
        foreach (var entry in reply.Campaigns)
        {
            if (Take<Campaign>(entry, "[Banner] Invalid campaign item: ") is { } campaign)
            {
                campaigns.Add(campaign);
            }
        }

        return campaigns;
    }

    private static BannersObject? Read(string text, string what)
    {
        try
        {
            return JsonConvert.DeserializeObject<BannersObject>(text)
                ?? throw new JsonSerializationException("the reply is empty");
        }
        catch (JsonException e)
        {
            Log.Warning("[Banner] Can't get " + what + " from json :" + e.Message);
            return null;
        }
    }

    private static T? Take<T>(JToken entry, string warning)
        where T : class
    {
        try
        {
            return entry.ToObject<T>() ?? throw new JsonSerializationException("the entry is null");
        }
        catch (JsonException e)
        {
            Log.Warning(warning + e.Message);
            return null;
        }
        catch (System.ArgumentException e)
        {
            Log.Warning(warning + e.Message);
            return null;
        }
    }
}
