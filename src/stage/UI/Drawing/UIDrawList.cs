namespace Stage.UI;

/// <summary>The UI of one frame as draw items, in order; reused from frame to frame.</summary>
public sealed class UIDrawList
{
    internal readonly List<UIDrawItem> ItemList = new(256);

    public IReadOnlyList<UIDrawItem> Items => ItemList;

    public int Count => ItemList.Count;

    public void Clear() => ItemList.Clear();

    internal void Add(in UIDrawItem item) => ItemList.Add(item);
}
