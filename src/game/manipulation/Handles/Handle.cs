namespace Qim.Plinkets.Manipulation.Handles;

/// <summary>The pose an item takes in slots of one name; edited on the item template.</summary>
public sealed class Handle
{
    public string SlotName = string.Empty;

    public MiniTransform SlotTransform = new();
}
