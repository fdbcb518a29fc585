/*
 * Pairs a shared rule table with its own set of ids: item details come from the FakeItemsConfig
 * passed in, while HasItem is true just for ids registered through Add here, so an id added
 * straight to the shared rules stays unknown.
 */
using System.Collections.Generic;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets.Config;

namespace Plinkets.Tests.LocationObjects.Support;

/// <summary>The world's item rules, answering which ids they know as the game's rules do.</summary>
internal sealed class KnownItems : IItemsConfig
{
    private readonly FakeItemsConfig _rules;
    private readonly HashSet<string> _known = new();

    public KnownItems(FakeItemsConfig rules) => _rules = rules;

    public KnownItems Add(string id, ItemInfo? info = null)
    {
        _known.Add(id);
        _rules.Add(id, info ?? new ItemInfo());
        return this;
    }

    public ItemInfo GetItemInfo(string id) => _rules.GetItemInfo(id);

    public bool IsItemUsingAsSubject(string id) => _rules.IsItemUsingAsSubject(id);

    public bool HasItem(string id) => _known.Contains(id);
}
