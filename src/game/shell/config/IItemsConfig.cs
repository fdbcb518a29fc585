namespace Qim.Plinkets.Config;

/// <summary>The item rules by item id.</summary>
public interface IItemsConfig
{
    ItemInfo GetItemInfo(string id);

    /// <summary>True when some item interacts with the item <paramref name="id"/> dropped onto it.</summary>
    bool IsItemUsingAsSubject(string id);
}
