namespace Qim.Plinkets.Config;

public static class ItemTypeHelper
{
    /// <summary>True when every bit of <paramref name="flag"/> is set in <paramref name="keys"/>; true for no flag.</summary>
    public static bool HasFlag(ItemType keys, ItemType flag) => (keys & flag) == flag;

    /// <summary>True when <paramref name="keys"/> and <paramref name="flag"/> share a bit; false for no flag.</summary>
    public static bool HasAnyFlag(ItemType keys, ItemType flag) => (keys & flag) != 0;
}
