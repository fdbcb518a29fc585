namespace Stage.UI;

/// <summary>One sprite of an atlas: its rectangle in the picture (pixels, origin top left) and its slicing borders in pixels.</summary>
[Serializable]
public sealed class UISpriteData
{
    public string Name = string.Empty;
    public int X;
    public int Y;
    public int Width;
    public int Height;
    public int BorderLeft;
    public int BorderRight;
    public int BorderTop;
    public int BorderBottom;

    public bool HasBorder => (BorderLeft | BorderRight | BorderTop | BorderBottom) != 0;
}
