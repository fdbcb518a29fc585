using System.Collections.Generic;
using Qim.Plinkets.Config;

namespace Plinkets.Tests.Shell.Support;

/// <summary>Item rules from a table built by the test; an id it lacks has the default record.</summary>
internal sealed class TableItemsConfig : IItemsConfig
{
    public Dictionary<string, ItemInfo> Items { get; } = new();

    public ItemInfo GetItemInfo(string id) => Items.TryGetValue(id, out var info) ? info : new ItemInfo();

    public bool IsItemUsingAsSubject(string id) => false;
}
