using System;
using System.Collections.Generic;
using Stage;
using Stage.Device;

namespace ZivOzuzez;

/// <summary>
/// The banner server's request addresses. Every value is computed when an address is built; every query value is
/// escaped, so a server-given banner id such as "1&amp;action=click" stays one value.
/// </summary>
public static class BannerRequestBuilder
{
    public const string ApiVersion = "api/v1/";
    public const string ApiFrequence = "frequence?";
    public const string ApiBanners = "banners?";
    public const string ApiLogs = "logs?";
    public const string Scheme = "https:";

    // By the system language's name as the device reports it; any other language gets "en". The odd codes are the
    // server's own: "by", "iw", "in", "sh" and "zh-rCN", and traditional Chinese gets "en".
    private static readonly Dictionary<string, string> Locales = new(StringComparer.Ordinal)
    {
        ["Afrikaans"] = "af", ["Arabic"] = "ar", ["Basque"] = "eu", ["Belarusian"] = "by", ["Bulgarian"] = "bg",
        ["Catalan"] = "ca", ["Chinese"] = "zh", ["Czech"] = "cs", ["Danish"] = "da", ["Dutch"] = "nl",
        ["English"] = "en", ["Estonian"] = "et", ["Faroese"] = "fo", ["Finnish"] = "fi", ["French"] = "fr",
        ["German"] = "de", ["Greek"] = "el", ["Hebrew"] = "iw", ["Hungarian"] = "hu", ["Icelandic"] = "is",
        ["Indonesian"] = "in", ["Italian"] = "it", ["Japanese"] = "ja", ["Korean"] = "ko", ["Latvian"] = "lv",
        ["Lithuanian"] = "lt", ["Norwegian"] = "no", ["Polish"] = "pl", ["Portuguese"] = "pt", ["Romanian"] = "ro",
        ["Russian"] = "ru", ["SerboCroatian"] = "sh", ["Slovak"] = "sk", ["Slovenian"] = "sl", ["Spanish"] = "es",
        ["Swedish"] = "sv", ["Thai"] = "th", ["Turkish"] = "tr", ["Ukrainian"] = "uk", ["Vietnamese"] = "vi",
        ["ChineseSimplified"] = "zh-rCN", ["ChineseTraditional"] = "en", ["Unknown"] = "en",
    };

    /// <summary>The banner server's root ("https://host/"), or the empty text while none is set.</summary>
    public static string Server => BannerModule.Current.Server?.AbsoluteUri ?? string.Empty;

    public static string BundleId => Device.ApplicationIdentifier;

    public static string Platform => "android";

    public static string Locale => LocaleOf(Device.SystemLanguage);

    public static string Resolution => $"{Device.ScreenWidth}x{Device.ScreenHeight}";

    public static string ConnectionType => Device.InternetReachability switch
    {
        NetworkReachability.ReachableViaLocalAreaNetwork => "wifi",
        NetworkReachability.ReachableViaCarrierDataNetwork => "mobile",
        _ => string.Empty,
    };

    private static DeviceInfo Device =>
        (Engine.Current ?? throw new InvalidOperationException("Banner addresses need a running engine.")).Device;

    public static string LocaleOf(string systemLanguage) =>
        Locales.TryGetValue(systemLanguage, out var code) ? code : "en";

    public static string GetFrequenceUrl() =>
        Server + ApiVersion + ApiFrequence + "bundle_id=" + Escape(BundleId) + "&platform=" + Escape(Platform);

    public static string GetBannersUrl() =>
        Server + ApiVersion + ApiBanners + "bundle_id=" + Escape(BundleId) + "&platform=" + Escape(Platform)
        + "&locale=" + Escape(Locale) + "&resolution=" + Escape(Resolution) + "&connection_type=" + Escape(ConnectionType);

    public static string PutLogsUrl(string bannerId, UserAction userAction) =>
        Server + ApiVersion + ApiLogs + "bundle_id=" + Escape(BundleId) + "&platform=" + Escape(Platform)
        + "&banner_id=" + Escape(bannerId) + "&action=" + ActionName(userAction);

    /// <summary>"https:" followed by a reply's protocol-relative picture or video address.</summary>
    public static string GetStaticUrl(string partUrl) => Scheme + partUrl;

    private static string ActionName(UserAction action) => action switch
    {
        UserAction.View => "view",
        UserAction.Viewed => "viewed",
        UserAction.Click => "click",
        UserAction.Redirect => "redirect",
        _ => string.Empty,
    };

    private static string Escape(string? value) => Uri.EscapeDataString(value ?? string.Empty);

    /// <summary>What a tracking request reports of a banner.</summary>
    public enum UserAction
    {
        View = 0,
        Viewed = 1,
        Click = 2,
        Redirect = 3,
    }
}
