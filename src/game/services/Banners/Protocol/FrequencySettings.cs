using System;
using System.Collections;
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Stage;
using Stage.Logging;
using Stage.Timing;

namespace ZivOzuzez;

/// <summary>How often the server allows shows of each kind; a new one allows nothing.</summary>
public sealed class FrequencySettings
{
    /// <summary>How long an offline routine waits before it looks at the network again.</summary>
    public const float OfflineRetrySeconds = 30f;

    // Read in this order: a missing key leaves it and every later field at false or 0.
    private static readonly string[] Keys =
    [
        "status", "frequence_banner_time", "frequence_banner_session", "frequence_video_time",
        "frequence_video_session", "frequence_other_time", "frequence_other_session",
    ];

    public bool Enabled;
    public int IntervalBetweenBanners;
    public int MaxBannersPerSession;
    public int IntervalBetweenVideos;
    public int MaxVideosPerSession;
    public int IntervalBetweenExternals;
    public int MaxExternalsPerSession;

    /// <summary>
    /// A frame routine: asks the server for the settings and hands them to <paramref name="callback"/>. One at a time
    /// per game: a start while another runs ends at once. The flag is cleared however the request ends.
    /// </summary>
    public static IEnumerator DownloadBannerFrequency(Action<FrequencySettings> callback)
    {
        var module = BannerModule.Current;
        if (module.FrequencyUpdateInProgress)
        {
            yield break;
        }

        if (module.Server is null)
        {
            // A build without a banner server: nothing to ask, and nothing is wrong.
            Log.Info("[Banner] No banner server is set: the banner frequency is not asked for");
            yield break;
        }

        module.FrequencyUpdateInProgress = true;
        try
        {
            while (!Engine.Current!.Device.InternetReachable)
            {
                Log.Info("Internet is not reachable");
                yield return new WaitForSecondsRealtime(OfflineRetrySeconds);
            }

            var url = BannerRequestBuilder.GetFrequenceUrl();
            Log.Info("[Banner] Trying to get banner frequency from: " + url);
            var request = module.Get(url);
            yield return request;
            module.FrequencyUpdateInProgress = false;
            if (request.Error is null)
            {
                Log.Info("[Banner] Got responce: " + request.Text);
                if (ParseFrequencySettings(request.Text) is { } settings)
                {
                    callback(settings);
                }
            }
            else
            {
                Log.Warning("[Banner] Can't get banner frequency: " + request.Error + ". Responce: " + request.Text);
            }
        }
        finally
        {
            module.FrequencyUpdateInProgress = false;
        }
    }

    /// <summary>
    /// The settings of a reply; a missing key logs an error and gives the values read before it. Null for a text
    /// that is not a JSON object or a value that does not convert.
    /// </summary>
    public static FrequencySettings? ParseFrequencySettings(string json)
    {
        JObject reply;
        try
        {
            reply = JObject.Parse(json);
        }
        catch (JsonException e)
        {
            Log.Warning("[Banner] Frequency reply is not a JSON object, no settings taken: " + e.Message);
            return null;
        }

        var settings = new FrequencySettings();
        for (int i = 0; i < Keys.Length; i++)
        {
            if (reply[Keys[i]] is not { } value)
            {
                Log.Error("[Banner] Can't parse frequence request! Key not found.");
                return settings;
            }

            if (!(i == 0 ? TrySetStatus(settings, value) : TrySetNumber(settings, i, value)))
            {
                Log.Warning($"[Banner] Frequency reply holds \"{value}\" under \"{Keys[i]}\", no settings taken");
                return null;
            }
        }

        return settings;
    }

    public override string ToString() =>
        "Status: " + (Enabled ? "True" : "False") + "\n"
        + "Interval between banners: " + IntervalBetweenBanners + "\n"
        + "Max banners per session: " + MaxBannersPerSession + "\n"
        + "Interval between videos: " + IntervalBetweenVideos + "\n"
        + "Max videos per session: " + MaxVideosPerSession + "\n"
        + "Interval between external banners: " + IntervalBetweenExternals + "\n"
        + "Max external banners per session: " + MaxExternalsPerSession + "\n";

    private static bool TrySetStatus(FrequencySettings settings, JToken value)
    {
        switch (value.Type)
        {
            case JTokenType.Boolean:
                settings.Enabled = value.Value<bool>();
                return true;
            case JTokenType.Integer or JTokenType.Float:
                settings.Enabled = value.Value<double>() != 0;
                return true;
            case JTokenType.String when bool.TryParse(value.Value<string>(), out var flag):
                settings.Enabled = flag;
                return true;
            case JTokenType.String when TryInt(value, out var number):
                settings.Enabled = number != 0;
                return true;
            default:
                return false;
        }
    }

    private static bool TrySetNumber(FrequencySettings settings, int index, JToken value)
    {
        if (!TryInt(value, out var number))
        {
            return false;
        }

        switch (index)
        {
            case 1: settings.IntervalBetweenBanners = number; break;
            case 2: settings.MaxBannersPerSession = number; break;
            case 3: settings.IntervalBetweenVideos = number; break;
            case 4: settings.MaxVideosPerSession = number; break;
            case 5: settings.IntervalBetweenExternals = number; break;
            default: settings.MaxExternalsPerSession = number; break;
        }

        return true;
    }

    private static bool TryInt(JToken value, out int number)
    {
        number = 0;
        if (value.Type == JTokenType.Integer)
        {
            var wide = value.Value<long>();
            number = (int)wide;
            return wide is >= int.MinValue and <= int.MaxValue;
        }

        return value.Type == JTokenType.String
            && int.TryParse(value.Value<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture, out number);
    }
}
