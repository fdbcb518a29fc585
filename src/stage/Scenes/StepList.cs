/*
 * Runs one step over a set of components in a fixed order without letting the list shift under the
 * loop. Add inserts at the sorted position when idle and otherwise parks the component in
 * _pending; when the outermost Run ends, Flush drops destroyed components and merges the parked
 * ones. The binary search needs each component's Order and Sequence to stay constant while it is
 * listed.
 */
namespace Stage.Scenes;

/// <summary>
/// The components that take one per-frame step, kept sorted by execution order then registration order.
/// Components added while the list runs join after the run; destroyed ones are dropped after it.
/// </summary>
internal sealed class StepList
{
    private readonly List<Component> _items = new();
    private readonly List<Component> _pending = new();
    /// <summary>
    /// A depth rather than a flag: a step may call Run on this list again, and only the return to
    /// zero may flush.
    /// </summary>
    private int _running;
    private bool _hasDead;

    /// <summary>
    /// Leaves out pending components and still includes destroyed ones not yet dropped.
    /// </summary>
    public int Count => _items.Count;

    public void Add(Component component)
    {
        if (_running > 0)
        {
            _pending.Add(component);
        }
        else
        {
            Insert(component);
        }
    }

    public void Run(Action<Component> step, string stepName)
    {
        _running++;
        try
        {
            var items = _items;
            for (int i = 0; i < items.Count; i++)
            {
                var c = items[i];
                if (c.IsDestroyed)
                {
                    _hasDead = true;
                    continue;
                }

                if (c.IsStarted && c.IsActiveAndEnabled)
                {
                    ComponentLifecycle.Invoke(c, step, stepName);
                }
            }
        }
        finally
        {
            // Done in finally, because a step that throws would otherwise leave the count above
            // zero and keep later additions pending.
            _running--;
            if (_running == 0)
            {
                Flush();
            }
        }
    }

    private void Flush()
    {
        if (_hasDead)
        {
            _items.RemoveAll(static c => c.IsDestroyed);
            _hasDead = false;
        }

        if (_pending.Count > 0)
        {
            foreach (var c in _pending)
            {
                if (!c.IsDestroyed)
                {
                    Insert(c);
                }
            }

            _pending.Clear();
        }
    }

    private void Insert(Component component)
    {
        int order = ComponentSteps.Of(component.GetType()).Order;
        int lo = 0, hi = _items.Count;
        // With (order, sequence) pairs (0,1), (0,4), (5,2), inserting (0,3) narrows hi to 1, then
        // lo to 1, and lands before (0,4).
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            var other = _items[mid];
            int otherOrder = ComponentSteps.Of(other.GetType()).Order;
            if (otherOrder < order || (otherOrder == order && other.Sequence < component.Sequence))
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        _items.Insert(lo, component);
    }
}
