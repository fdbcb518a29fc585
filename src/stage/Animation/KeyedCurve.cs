namespace Stage.Animation;

/// <summary>
/// A float curve through keys kept in time order, cubic between keys (Hermite, or Bézier where keys are weighted).
/// Used by clips, speed curves and curve eases. Evaluation does not allocate.
/// </summary>
public sealed class KeyedCurve
{
    private readonly List<Keyframe> _keys = new();

    public KeyedCurve()
    {
    }

    public KeyedCurve(params Keyframe[] keys)
    {
        Keys = keys;
    }

    public CurveWrap PreWrap { get; set; } = CurveWrap.Clamp;

    public CurveWrap PostWrap { get; set; } = CurveWrap.Clamp;

    public int Length => _keys.Count;

    public Keyframe this[int index] => _keys[index];

    /// <summary>A copy of the keys in time order; setting sorts the given keys by time.</summary>
    public Keyframe[] Keys
    {
        get => _keys.ToArray();
        set
        {
            _keys.Clear();
            _keys.AddRange(value);
            _keys.Sort((a, b) => a.Time.CompareTo(b.Time));
        }
    }

    public float FirstKeyTime => _keys.Count == 0 ? 0f : _keys[0].Time;

    public float LastKeyTime => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>A straight line from (t0, v0) to (t1, v1), clamped outside.</summary>
    public static KeyedCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new KeyedCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>An S-shaped curve from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static KeyedCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static KeyedCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>Inserts a key in time order and returns its index; a key already at that time is replaced.</summary>
    public int AddKey(Keyframe key)
    {
        int index = FindInsertIndex(key.Time);
        if (index < _keys.Count && _keys[index].Time == key.Time)
        {
            _keys[index] = key;
            return index;
        }

        _keys.Insert(index, key);
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Replaces the key at an index, keeping time order; returns the key's new index.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        if (_keys[index].Time == key.Time)
        {
            _keys[index] = key;
            return index;
        }

        _keys.RemoveAt(index);
        return AddKey(key);
    }

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    /// <summary>
    /// Makes the key's in and out tangents equal to the mean of the slopes to its neighbours (the one slope at an end),
    /// and sets its handle weights to <paramref name="weight"/>.
    /// </summary>
    public void SmoothTangents(int index, float weight)
    {
        var key = _keys[index];
        float tangent;
        bool hasLeft = index > 0;
        bool hasRight = index < _keys.Count - 1;
        float left = hasLeft ? Slope(_keys[index - 1], key) : 0f;
        float right = hasRight ? Slope(key, _keys[index + 1]) : 0f;
        if (hasLeft && hasRight)
        {
            tangent = (left + right) * 0.5f;
        }
        else if (hasLeft)
        {
            tangent = left;
        }
        else
        {
            tangent = right;
        }

        key.InTangent = tangent;
        key.OutTangent = tangent;
        key.InWeight = weight;
        key.OutWeight = weight;
        _keys[index] = key;
    }

    public float Evaluate(float time)
    {
        int count = _keys.Count;
        if (count == 0)
        {
            return 0f;
        }

        if (count == 1 || !float.IsFinite(time))
        {
            return _keys[0].Value;
        }

        float first = _keys[0].Time;
        float last = _keys[count - 1].Time;
        if (time < first)
        {
            time = Wrap(time, first, last, PreWrap);
        }
        else if (time > last)
        {
            time = Wrap(time, first, last, PostWrap);
        }

        if (time <= first)
        {
            return _keys[0].Value;
        }

        if (time >= last)
        {
            return _keys[count - 1].Value;
        }

        int hi = FindInsertIndex(time);
        if (hi < count && _keys[hi].Time == time)
        {
            return _keys[hi].Value;
        }

        return EvaluateSegment(_keys[hi - 1], _keys[hi], time);
    }

    private static float Wrap(float time, float first, float last, CurveWrap wrap)
    {
        float span = last - first;
        if (span <= 0f)
        {
            return first;
        }

        return wrap switch
        {
            CurveWrap.Loop => first + Stage.Mathematics.Mathf.Repeat(time - first, span),
            CurveWrap.PingPong => first + Stage.Mathematics.Mathf.PingPong(time - first, span),
            _ => time,
        };
    }

    private static float Slope(in Keyframe a, in Keyframe b) =>
        b.Time == a.Time ? 0f : (b.Value - a.Value) / (b.Time - a.Time);

    private static float EvaluateSegment(in Keyframe k0, in Keyframe k1, float time)
    {
        float m0 = k0.OutTangent;
        float m1 = k1.InTangent;
        if (float.IsInfinity(m0) || float.IsInfinity(m1))
        {
            return k0.Value;
        }

        float dt = k1.Time - k0.Time;
        bool weighted = (k0.WeightedMode & KeyWeightedMode.Out) != 0 || (k1.WeightedMode & KeyWeightedMode.In) != 0;
        if (!weighted)
        {
            float s = (time - k0.Time) / dt;
            float s2 = s * s;
            float s3 = s2 * s;
            float h00 = 2f * s3 - 3f * s2 + 1f;
            float h10 = s3 - 2f * s2 + s;
            float h01 = -2f * s3 + 3f * s2;
            float h11 = s3 - s2;
            return h00 * k0.Value + h10 * dt * m0 + h01 * k1.Value + h11 * dt * m1;
        }

        float w0 = (k0.WeightedMode & KeyWeightedMode.Out) != 0 ? k0.OutWeight : Keyframe.DefaultWeight;
        float w1 = (k1.WeightedMode & KeyWeightedMode.In) != 0 ? k1.InWeight : Keyframe.DefaultWeight;
        w0 = Math.Clamp(w0, 0f, 1f);
        w1 = Math.Clamp(w1, 0f, 1f);

        // Bézier in (time, value): handles reach w0 and w1 of the segment along the tangents.
        float x1 = w0;
        float x2 = 1f - w1;
        float y0 = k0.Value;
        float y1 = k0.Value + w0 * dt * m0;
        float y2 = k1.Value - w1 * dt * m1;
        float y3 = k1.Value;
        float x = (time - k0.Time) / dt;
        float u = SolveBezierParameter(x1, x2, x);
        float v = 1f - u;
        return v * v * v * y0 + 3f * v * v * u * y1 + 3f * v * u * u * y2 + u * u * u * y3;
    }

    // Finds u in [0, 1] with bezierX(u) = x for the x curve 0, x1, x2, 1 (monotonic for handles inside the segment).
    private static float SolveBezierParameter(float x1, float x2, float x)
    {
        float lo = 0f;
        float hi = 1f;
        float u = x;
        for (int i = 0; i < 32; i++)
        {
            float v = 1f - u;
            float bx = 3f * v * v * u * x1 + 3f * v * u * u * x2 + u * u * u;
            float err = bx - x;
            if (MathF.Abs(err) < 1e-6f)
            {
                return u;
            }

            if (err > 0f)
            {
                hi = u;
            }
            else
            {
                lo = u;
            }

            float derivative = 3f * v * v * x1 + 6f * v * u * (x2 - x1) + 3f * u * u * (1f - x2);
            float next = derivative > 1e-6f ? u - err / derivative : (lo + hi) * 0.5f;
            u = next <= lo || next >= hi ? (lo + hi) * 0.5f : next;
        }

        return u;
    }

    private int FindInsertIndex(float time)
    {
        int lo = 0;
        int hi = _keys.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time < time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }
}
