namespace Stage.Rendering;

/// <summary>
/// Runs one job over several bands at once on the thread pool, the calling thread taking the first band. The work
/// items and the countdown are made once and reused, so a run allocates nothing.
/// </summary>
internal sealed class BandWorkers
{
    private readonly Action<int> _band;
    private readonly CountdownEvent _done = new(1);
    private Item[] _items = [];

    public BandWorkers(Action<int> band)
    {
        _band = band;
    }

    /// <summary>Runs bands 0 to <paramref name="count"/> - 1 and returns when all have finished.</summary>
    public void Run(int count)
    {
        if (count <= 1)
        {
            _band(0);
            return;
        }

        if (_items.Length < count)
        {
            int old = _items.Length;
            Array.Resize(ref _items, count);
            for (int i = old; i < count; i++)
            {
                _items[i] = new Item(this, i);
            }
        }

        _done.Reset(count - 1);
        for (int i = 1; i < count; i++)
        {
            ThreadPool.UnsafeQueueUserWorkItem(_items[i], preferLocal: false);
        }

        Exception? failure = null;
        try
        {
            _band(0);
        }
        catch (Exception e)
        {
            failure = e;
        }

        _done.Wait();
        for (int i = 1; i < count; i++)
        {
            failure ??= _items[i].Failure;
            _items[i].ClearFailure();
        }

        if (failure is not null)
        {
            throw new AggregateException(failure);
        }
    }

    private sealed class Item : IThreadPoolWorkItem
    {
        private readonly BandWorkers _owner;
        private readonly int _index;

        public Item(BandWorkers owner, int index)
        {
            _owner = owner;
            _index = index;
        }

        public Exception? Failure { get; private set; }

        public void ClearFailure() => Failure = null;

        public void Execute()
        {
            try
            {
                _owner._band(_index);
            }
            catch (Exception e)
            {
                Failure = e;
            }
            finally
            {
                _owner._done.Signal();
            }
        }
    }
}
