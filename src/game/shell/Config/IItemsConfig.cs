namespace Qim.Plinkets.Config;

/// <summary>The item rules by item id.</summary>
public interface IItemsConfig
{
    ItemInfo GetItemInfo(string id);

    /// <summary>True when some item interacts with the item <paramref name="id"/> dropped onto it.</summary>
    bool IsItemUsingAsSubject(string id);

    /// <summary>True when the rules know the item <paramref name="id"/>; for checking ids read from outside before use.</summary>
    bool HasItem(string id) => false;
}
