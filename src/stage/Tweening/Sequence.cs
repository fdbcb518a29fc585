using Stage.Logging;

namespace Stage.Tweening;

/// <summary>
/// Tweens and callbacks placed on one timeline: appended one after another, joined to the last one, or inserted at a
/// time, with intervals. Each tween takes its start values when the timeline first reaches it. Callbacks run when the
/// timeline passes them, in time order (insertion order at equal times), also backward on a yoyo pass. Build it before
/// its first step; the sequence then runs as one tween with its own delay, loops and callbacks.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private bool _sorted = true;
    private float _appendAt;
    private float _lastStart;
    private float _cursor = -1f;
    private int _renderedLoop = -1;

    public Sequence()
        : base(0f)
    {
        ApplyEase(Tweening.Ease.Linear, float.NaN, float.NaN);
    }

    public Sequence Append(Tween tween) => Place(tween, _appendAt, appends: true);

    /// <summary>Starts the tween together with the one appended or inserted last.</summary>
    public Sequence Join(Tween tween) => Place(tween, _lastStart, appends: false);

    public Sequence Insert(float time, Tween tween) => Place(tween, MathF.Max(time, 0f), appends: false);

    public Sequence AppendInterval(float seconds)
    {
        if (CanChange())
        {
            _appendAt += MathF.Max(seconds, 0f);
            Duration = MathF.Max(Duration, _appendAt);
        }

        return this;
    }

    public Sequence AppendCallback(Action callback) => PlaceCallback(_appendAt, callback);

    public Sequence InsertCallback(float time, Action callback) => PlaceCallback(MathF.Max(time, 0f), callback);

    protected override void Begin()
    {
    }

    protected override void Render(float linear, int loop, bool backward)
    {
        if (!_sorted)
        {
            SortEntries();
        }

        float time = EaseProgress(linear) * Duration;
        if (loop != _renderedLoop)
        {
            if (_renderedLoop >= 0)
            {
                // Close the pass that ended, then start the next from its beginning.
                bool wasBackward = LoopType == LoopType.Yoyo && (_renderedLoop & 1) == 1;
                RenderTo(wasBackward ? 0f : Duration);
                if (!IsActive)
                {
                    return;
                }

                if (LoopType == LoopType.Restart)
                {
                    _cursor = -1f;
                }
            }

            _renderedLoop = loop;
        }

        RenderTo(time);
    }

    internal void ChildChanged()
    {
        Duration = 0f;
        foreach (var entry in _entries)
        {
            Duration = MathF.Max(Duration, entry.End);
        }

        Duration = MathF.Max(Duration, _appendAt);
    }

    private void RenderTo(float time)
    {
        if (time >= _cursor)
        {
            for (int i = 0; i < _entries.Count && IsActive; i++)
            {
                var e = _entries[i];
                if (e.Callback is { } callback)
                {
                    if (e.Start > _cursor && e.Start <= time)
                    {
                        Run(callback);
                    }
                }
                else if (e.Start <= time && e.End >= _cursor)
                {
                    e.Tween!.Goto(time - e.Start);
                }
            }
        }
        else
        {
            for (int i = _entries.Count - 1; i >= 0 && IsActive; i--)
            {
                var e = _entries[i];
                if (e.Callback is { } callback)
                {
                    if (e.Start >= time && e.Start < _cursor)
                    {
                        Run(callback);
                    }
                }
                else if (e.Start <= _cursor && e.Tween!.IsStarted)
                {
                    e.Tween.Goto(MathF.Max(time - e.Start, 0f));
                }
            }
        }

        _cursor = time;
    }

    private void Run(Action callback)
    {
        Guard.Run(callback, "Sequence callback", Target);
    }

    private Sequence Place(Tween tween, float start, bool appends)
    {
        if (!CanChange())
        {
            return this;
        }

        if (tween == this || tween.Parent != null || tween.IsStarted || !tween.IsActive)
        {
            Log.Error("A tween that has started, stopped or belongs to a sequence cannot be added to another sequence.");
            return this;
        }

        if (tween.Loops < 0)
        {
            Log.Warning("An endless tween inside a sequence plays one pass.");
            tween.ApplyLoops(1, tween.LoopType);
        }

        tween.Parent = this;
        tween.Manager?.Detach(tween);
        var entry = new Entry(start, tween, null);
        _entries.Add(entry);
        _sorted = false;
        _lastStart = start;
        if (appends)
        {
            _appendAt = entry.End;
        }

        Duration = MathF.Max(Duration, entry.End);
        return this;
    }

    private Sequence PlaceCallback(float time, Action callback)
    {
        if (CanChange())
        {
            _entries.Add(new Entry(time, null, callback));
            _sorted = false;
            Duration = MathF.Max(Duration, time);
        }

        return this;
    }

    private bool CanChange()
    {
        if (IsStarted || !IsActive)
        {
            Log.Error("A sequence cannot change once it has started or stopped.");
            return false;
        }

        return true;
    }

    private void SortEntries()
    {
        // Stable: equal start times keep the order they were added in.
        var ordered = _entries.Select((e, i) => (e, i)).OrderBy(x => x.e.Start).ThenBy(x => x.i).Select(x => x.e).ToArray();
        _entries.Clear();
        _entries.AddRange(ordered);
        _sorted = true;
    }

    private sealed record Entry(float Start, Tween? Tween, Action? Callback)
    {
        public float End => Tween == null ? Start : Start + Tween.FullDuration;
    }
}
