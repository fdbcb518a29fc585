using System.Collections.Generic;

namespace Qim.Plinkets.Config;

/// <summary>The root record of the item rules.</summary>
public sealed class MainConfig
{
    public IReadOnlyDictionary<string, ItemInfo> ItemInfos { get; init; } = new Dictionary<string, ItemInfo>();
}
