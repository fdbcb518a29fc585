namespace Stage.Animation;

/// <summary>Keyed curves on node values below an animated root, and events at times, over a length in seconds.</summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length = -1f;

    public AnimationClip(string name, ClipWrapMode wrapMode = ClipWrapMode.Once)
    {
        Name = name;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    public ClipWrapMode WrapMode { get; set; }

    public bool Loop => WrapMode is ClipWrapMode.Loop or ClipWrapMode.PingPong;

    /// <summary>Seconds; unless set, the latest key or event time.</summary>
    public float Length
    {
        get
        {
            if (_length >= 0f)
            {
                return _length;
            }

            float length = 0f;
            foreach (var curve in _curves)
            {
                length = MathF.Max(length, curve.Curve.LastKeyTime);
            }

            foreach (var e in _events)
            {
                length = MathF.Max(length, e.Time);
            }

            return length;
        }
        set => _length = value;
    }

    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public ClipCurve AddCurve(string path, ClipProperty property, KeyedCurve curve)
    {
        var clipCurve = new ClipCurve(path, property, curve);
        _curves.Add(clipCurve);
        return clipCurve;
    }

    public void AddEvent(AnimationEvent animationEvent)
    {
        int index = _events.Count;
        while (index > 0 && _events[index - 1].Time > animationEvent.Time)
        {
            index--;
        }

        _events.Insert(index, animationEvent);
    }

    public AnimationEvent AddEvent(float time, string functionName, object? argument = null)
    {
        var e = new AnimationEvent(time, functionName, argument);
        AddEvent(e);
        return e;
    }

    /// <summary>
    /// Sends the events passed while the clip played from <paramref name="from"/> to <paramref name="to"/> seconds
    /// (unwrapped: a looping clip's passes follow each other). A window includes its start and excludes its end,
    /// except that an event at the clip's end fires in the window that reaches the end. When a looping clip skips
    /// whole passes in one step, only the rest of the first pass and the start of the last are sent.
    /// </summary>
    public void FireEvents(float from, float to, bool loop, IAnimationEventSink sink)
    {
        if (_events.Count == 0 || !(to > from))
        {
            return;
        }

        float length = Length;
        if (length <= 0f)
        {
            // A pose clip: its events belong to its start.
            if (from <= 0f)
            {
                FireWindow(0f, 1f, 1f, sink, atStart: true);
            }

            return;
        }

        if (!loop)
        {
            FireWindow(from, to, length, sink, atStart: false);
            return;
        }

        float fromPass = MathF.Floor(from / length);
        float toPass = MathF.Floor(to / length);
        if (fromPass == toPass)
        {
            FireWindow(from - fromPass * length, to - fromPass * length, length, sink, atStart: false);
            return;
        }

        FireWindow(from - fromPass * length, length, length, sink, atStart: false);
        FireWindow(0f, to - toPass * length, length, sink, atStart: false);
    }

    private void FireWindow(float a, float b, float length, IAnimationEventSink sink, bool atStart)
    {
        // Index loop: a receiver may add events while one runs; new ones wait for the next window.
        int count = _events.Count;
        for (int i = 0; i < count && i < _events.Count; i++)
        {
            var e = _events[i];
            float t = atStart ? 0f : MathF.Min(e.Time, length);
            bool fire = t >= length ? a < length && b >= length : a <= t && t < b;
            if (fire)
            {
                sink.OnAnimationEvent(e);
            }
        }
    }

    public override string ToString() => Name;
}
