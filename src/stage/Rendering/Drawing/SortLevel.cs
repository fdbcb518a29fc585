namespace Stage.Rendering;

/// <summary>One unit's sort keys in a draw list: its order, its depth along the camera's forward, its scene order.</summary>
internal readonly record struct SortLevel(int Order, float Depth, long Sequence)
{
    /// <summary>Order, then far to near, then scene order.</summary>
    public static int Compare(SortLevel a, SortLevel b)
    {
        int c = a.Order.CompareTo(b.Order);
        if (c != 0)
        {
            return c;
        }

        c = b.Depth.CompareTo(a.Depth);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
