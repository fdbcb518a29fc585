using System;
using Newtonsoft.Json;

namespace ZivOzuzez;

/// <summary>One banner of the banner-list reply, with its last show time (0 when never shown).</summary>
public sealed class BannerInfo
{
    [JsonProperty("id")]
    public string Id { get; set; } = string.Empty;

    [JsonProperty("type")]
    public string? Type { get; set; }

    /// <summary>Protocol-relative ("//host/path/file").</summary>
    [JsonProperty("image")]
    public string? ImageUrl { get; set; }

    /// <summary>Protocol-relative; absent or empty for a picture banner.</summary>
    [JsonProperty("video")]
    public string? VideoUrl { get; set; }

    /// <summary>What a tap on the banner opens.</summary>
    [JsonProperty("link")]
    public string? UrlString { get; set; }

    [JsonProperty("campaign_id")]
    public string? CampaignId { get; set; }

    [JsonIgnore]
    public long ShowTimestamp { get; set; }

    /// <summary>The picture's name in the cache; absent without a picture address.</summary>
    [JsonIgnore]
    public string? ImageFilename => PictureCache.FileNameFor(ImageUrl);

    [JsonIgnore]
    public string? VideoFilename => PictureCache.FileNameFor(VideoUrl);

    [JsonIgnore]
    public bool IsVideo => !string.IsNullOrEmpty(VideoUrl);

    /// <summary>The link in normalised absolute form; null when the link is not an absolute address.</summary>
    [JsonIgnore]
    public Uri? Url => Uri.TryCreate(UrlString, UriKind.Absolute, out var uri) ? uri : null;
}
