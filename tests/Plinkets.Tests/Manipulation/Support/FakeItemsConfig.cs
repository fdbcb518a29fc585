using System.Collections.Generic;
using System.Linq;
using Qim.Plinkets.Config;

namespace Plinkets.Tests.Manipulation.Support;

/// <summary>Item rules held in memory; an unknown id answers an empty record, as the real rules do.</summary>
internal sealed class FakeItemsConfig : IItemsConfig
{
    private readonly Dictionary<string, ItemInfo> _infos = new();

    public FakeItemsConfig Add(string id, ItemInfo info)
    {
        _infos[id] = info;
        return this;
    }

    public ItemInfo GetItemInfo(string id) => _infos.TryGetValue(id, out var info) ? info : new ItemInfo();

    public bool IsItemUsingAsSubject(string id) => _infos.Values.Any(info => info.Interactions.ContainsKey(id));
}
