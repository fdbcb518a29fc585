namespace Stage.Rendering;

/// <summary>
/// One renderer as one camera draws it. <see cref="SortingOrder"/>, <see cref="Depth"/> and <see cref="Sequence"/>
/// are those of the outermost unit it belongs to (its outermost <see cref="SortingGroup"/>, or itself); the levels
/// inside that unit, down to the renderer, break ties.
/// </summary>
public readonly record struct DrawItem
{
    /// <summary>Group levels kept per renderer; groups nested deeper than this sort with their parent's level.</summary>
    public const int MaxLevels = 6;

    private readonly SortLevels _levels;

    /// <summary>A renderer outside any group.</summary>
    public DrawItem(Renderer renderer, int renderQueue, int sortingOrder, float depth, long sequence)
    {
        Renderer = renderer;
        RenderQueue = renderQueue;
        _levels[0] = new SortLevel(sortingOrder, depth, sequence);
        LevelCount = 1;
    }

    internal DrawItem(Renderer renderer, int renderQueue, ReadOnlySpan<SortLevel> levels)
    {
        Renderer = renderer;
        RenderQueue = renderQueue;
        LevelCount = Math.Min(levels.Length, MaxLevels);
        for (int i = 0; i < LevelCount; i++)
        {
            _levels[i] = levels[i];
        }
    }

    public Renderer Renderer { get; }

    public int RenderQueue { get; }

    public int SortingOrder => _levels[0].Order;

    /// <summary>Distance along the camera's forward.</summary>
    public float Depth => _levels[0].Depth;

    public long Sequence => _levels[0].Sequence;

    /// <summary>How many levels (groups, then the renderer itself) order this item.</summary>
    public int LevelCount { get; }

    /// <summary>Queue, then per level from the outermost unit inward: sorting order, far to near, scene order.</summary>
    public static int Compare(DrawItem a, DrawItem b)
    {
        int c = a.RenderQueue.CompareTo(b.RenderQueue);
        if (c != 0)
        {
            return c;
        }

        int n = Math.Min(a.LevelCount, b.LevelCount);
        for (int i = 0; i < n; i++)
        {
            c = SortLevel.Compare(a._levels[i], b._levels[i]);
            if (c != 0)
            {
                return c;
            }
        }

        return a.LevelCount.CompareTo(b.LevelCount);
    }
}
