using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace ZivOzuzez;

/// <summary>
/// The banner-list reply. Entries stay raw tokens here, so that one entry that does not read is skipped alone.
/// </summary>
public sealed class BannersObject
{
    [JsonProperty("status")]
    public bool Status { get; set; }

    [JsonProperty("count")]
    public int Count { get; set; }

    /// <summary>Any key to a banner; the keys are not used, each banner carries its own id.</summary>
    [JsonProperty("banners")]
    public JObject? Banners { get; set; }

    [JsonProperty("campaigns")]
    public JArray? Campaigns { get; set; }
}
