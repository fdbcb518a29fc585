using Newtonsoft.Json;

namespace ZivOzuzez;

/// <summary>A campaign of the banner-list reply; its priority weighs its banners in the draw.</summary>
public sealed class Campaign
{
    [JsonProperty("id")]
    public string Id { get; set; } = string.Empty;

    [JsonProperty("priority")]
    public int Priority { get; set; }
}
