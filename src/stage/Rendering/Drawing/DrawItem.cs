namespace Stage.Rendering;

/// <summary>One renderer as one camera draws it: its sort keys and its depth along the camera's forward.</summary>
public readonly record struct DrawItem(Renderer Renderer, int RenderQueue, int SortingOrder, float Depth, long Sequence)
{
    /// <summary>Queue, then sorting order, then far to near, then scene order.</summary>
    public static int Compare(DrawItem a, DrawItem b)
    {
        int c = a.RenderQueue.CompareTo(b.RenderQueue);
        if (c != 0)
        {
            return c;
        }

        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0)
        {
            return c;
        }

        c = b.Depth.CompareTo(a.Depth);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
