/*
 * Turns one banner-list reply into stored banners and campaigns. The routine waits until the
 * device is online, sends a single request, then parses the same reply text twice, once for each
 * list. Both parsers share one path: the reply is read as a whole, its raw entries are picked out,
 * and each entry is converted alone. Null means a list could not be read, and either null leaves
 * the storage untouched.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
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

        // Built only after the wait, so connection_type describes the network that came back. With
        // no server set the address is relative, and the request ends with an error instead of
        // being sent.
        var url = BannerRequestBuilder.GetBannersUrl();
        Log.Info("[Banner] Getting banners info from url: " + url);
        var request = BannerModule.Current.Get(url);
        // The request runs off the main thread, so its outcome may be read only after this yield.
        yield return request;
        if (request.Error is not null)
        {
            Log.Warning("Can't get banner data: " + request.Error + " from url: " + url);
            yield break;
        }

        Log.Info("[Banner] Banner data downloaded: " + request.Text);
        var banners = ParseBannerInfos(request.Text);
        var campaigns = ParseCampaignInfos(request.Text);
        // An empty list is not null: a reply with no entries still replaces what the storage
        // holds.
        if (banners is not null && campaigns is not null)
        {
            storage.PutBannerMetadata(banners, new CampaignStorage(campaigns));
        }
    }

    /// <summary>The banners in reply order, whatever their keys; null when the reply has no readable "banners".</summary>
    public static List<BannerInfo>? ParseBannerInfos(string text) =>
        ParseList<BannerInfo>(text, "banner info", "banners", " banners info", reply => reply.Banners?.Properties().Select(p => p.Value).ToList(), "[Banner] Invalid banner item: ");

    /// <summary>The campaigns in reply order; null when the reply has no readable "campaigns".</summary>
    public static List<Campaign>? ParseCampaignInfos(string text) =>
        ParseList<Campaign>(text, "campaign info", "campaigns", " campaign info", reply => reply.Campaigns?.ToList(), "[Banner] Invalid campaign item: ");

    private static List<T>? ParseList<T>(
        string text, string what, string member, string received, Func<BannersObject, List<JToken>?> entries, string invalid)
        where T : class
    {
        if (Read(text, what) is not { } reply)
        {
            return null;
        }

        if (entries(reply) is not { } found)
        {
            Log.Warning("[Banner] Can't get " + what + " from json :\"" + member + "\" is missing");
            return null;
        }

        // Counts entries before conversion: with 5 entries and 1 unreadable, this logs 5 and the
        // list returned holds 4.
        Log.Info("[Banner] Received " + found.Count + received);
        var list = new List<T>();
        foreach (var entry in found)
        {
            if (Take<T>(entry, invalid) is { } item)
            {
                list.Add(item);
            }
        }

        return list;
    }

    private static BannersObject? Read(string text, string what)
    {
        try
        {
            // Empty text or a bare JSON null deserializes to null; throwing sends it through the
            // same warning and null result as malformed JSON.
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
            // Failures stay inside this method, so a bad or null entry costs only itself and the
            // caller's loop goes on.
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
