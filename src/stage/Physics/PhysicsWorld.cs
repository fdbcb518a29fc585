using System.Numerics;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Scenes;

namespace Stage.Physics;

/// <summary>
/// The engine's collision queries over every collider taking part: ray casts (layer mask only, triggers hit),
/// body sweeps (collision matrix, triggers hit, own subtree and start overlaps left out), point overlaps, and
/// trigger-stay reports once per fixed step. Every query reads the transforms as they are at the moment it runs.
/// </summary>
public sealed class PhysicsWorld : EngineModule
{
    private static readonly Comparison<RaycastHit> NearestFirst = static (a, b) =>
    {
        int byDistance = a.Distance.CompareTo(b.Distance);
        return byDistance != 0 ? byDistance : a.Collider.InstanceId.CompareTo(b.Collider.InstanceId);
    };

    private static readonly Comparison<Collider> ByInstance = static (a, b) => a.InstanceId.CompareTo(b.InstanceId);

    // The exact sweep counts shapes closer than its contact tolerance (1e-4) as touching, so a part whose edge only
    // grazes a target's must not be dropped by the box test for a rounding gap; the box tests leave this much room.
    private static readonly Vector3 ContactSlop = new(1e-3f);

    private readonly List<Collider> _colliders = new();
    private readonly BoundsTable _table = new();
    private readonly List<Collider> _moving = new();
    private readonly List<TriggerPair> _pairs = new();
    private readonly List<ITriggerStayReceiver> _receivers = new();
    private TriggerEntry[] _entries = Array.Empty<TriggerEntry>();
    private int[] _entryOrder = Array.Empty<int>();
    private TriggerEntry[] _others = Array.Empty<TriggerEntry>();
    private TriggerEntry[] _sorted = Array.Empty<TriggerEntry>();
    private Box[] _sortedBoxes = Array.Empty<Box>();
    private long[] _entryOrderKeys = Array.Empty<long>();
    private int[] _sortedBands = Array.Empty<int>();
    private float[] _sortedKeys = Array.Empty<float>();
    private int _sortedCount;
    private int[] _bandStarts = Array.Empty<int>();
    private bool _bandTable;
    private Collider[] _candidates = Array.Empty<Collider>();
    private float[] _candidateKeys = Array.Empty<float>();
    private int _candidateCount;
    private int _sweepStamp;

    /// <summary>Which layer pairs sweeps and trigger reports consider; changed freely at run time.</summary>
    public CollisionMatrix CollisionMatrix { get; } = new();

    /// <summary>Every layer except "Ignore Raycast", for rays that would use the engine's default mask.</summary>
    public int DefaultRaycastLayers => LayerMask.DefaultRaycastLayers(Engine.Layers);

    /// <summary>The colliders taking part now (enabled, active in the hierarchy, alive), in no particular order.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Changes whenever a body appears or goes, so colliders re-find the body they belong to.</summary>
    internal int BodyEpoch { get; private set; }

    // ---- rays ----

    /// <summary>
    /// The nearest collider the ray enters within <paramref name="maxDistance"/>, triggers included; a collider the
    /// ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
    {
        hit = default;
        if (!IsUsableRay(ray, maxDistance))
        {
            return false;
        }

        // Exact tests in order of where the ray meets each box, stopping once a box starts beyond the best hit.
        var broad = new BroadRay(ray.Origin, ray.Direction);
        _candidateCount = 0;
        foreach (int i in GatherAlong(ray.Origin, ray.Direction, Vector3.Zero, maxDistance))
        {
            var c = _colliders[i];
            if (IsRayTarget(c, broad, layerMask, maxDistance, out float enter))
            {
                AddCandidate(enter, c);
            }
        }

        SortCandidates();
        float best = maxDistance;
        bool found = false;
        for (int k = 0; k < _candidateCount && _candidateKeys[k] <= best; k++)
        {
            var c = _candidates[k];
            if (TryRayExact(c, ray, best, out var candidate) && IsNearer(candidate, found, hit))
            {
                hit = candidate;
                best = candidate.Distance;
                found = true;
            }
        }

        ClearCandidates();
        return found;
    }

    /// <summary>Every collider the ray enters within <paramref name="maxDistance"/>, nearest first, into <paramref name="results"/> (cleared first).</summary>
    /// <returns>The number of hits.</returns>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
    {
        results.Clear();
        if (!IsUsableRay(ray, maxDistance))
        {
            return 0;
        }

        var broad = new BroadRay(ray.Origin, ray.Direction);
        foreach (int i in GatherAlong(ray.Origin, ray.Direction, Vector3.Zero, maxDistance))
        {
            var c = _colliders[i];
            if (IsRayTarget(c, broad, layerMask, maxDistance, out _) && TryRayExact(c, ray, maxDistance, out var hit))
            {
                results.Add(hit);
            }
        }

        results.Sort(NearestFirst);
        return results.Count;
    }

    /// <inheritdoc cref="RaycastAll(Ray, List{RaycastHit}, float, int)"/>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
    {
        var results = new List<RaycastHit>();
        RaycastAll(ray, results, maxDistance, layerMask);
        return results.ToArray();
    }

    // ---- body sweeps ----

    /// <summary>
    /// Moves the body's enabled non-trigger colliders along <paramref name="direction"/> and reports the first collider
    /// they would touch within <paramref name="maxDistance"/>: one whose layer the body's layer collides with in the
    /// matrix, triggers included, outside the body's own subtree, and not already touching the body at the start.
    /// </summary>
    public bool SweepTest(Rigidbody body, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!BeginSweep(body, ref direction, maxDistance, out int mask, out Bounds moving))
        {
            return false;
        }

        // The moving bounds meet a target's bounds no later than any part meets the target itself.
        var broad = new BroadRay(moving.Center, direction);
        _candidateCount = 0;
        foreach (int i in GatherAlong(moving.Center, direction, moving.Extents + ContactSlop, maxDistance))
        {
            var c = _colliders[i];
            if (IsSweepTarget(c, mask, broad, moving.Extents, maxDistance, out float enter))
            {
                AddCandidate(enter, c);
            }
        }

        SortCandidates();
        float best = maxDistance;
        bool found = false;
        for (int k = 0; k < _candidateCount && _candidateKeys[k] <= best; k++)
        {
            if (TrySweepExact(_candidates[k], direction, best, out var candidate) && IsNearer(candidate, found, hit))
            {
                hit = candidate;
                best = candidate.Distance;
                found = true;
            }
        }

        ClearCandidates();
        return found;
    }

    /// <summary>
    /// Every collider the body would touch moving along <paramref name="direction"/> (the rules of
    /// <see cref="SweepTest"/>), nearest first, into <paramref name="results"/> (cleared first).
    /// </summary>
    /// <returns>The number of hits.</returns>
    public int SweepTestAll(Rigidbody body, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity)
    {
        results.Clear();
        if (!BeginSweep(body, ref direction, maxDistance, out int mask, out Bounds moving))
        {
            return 0;
        }

        var broad = new BroadRay(moving.Center, direction);
        foreach (int i in GatherAlong(moving.Center, direction, moving.Extents + ContactSlop, maxDistance))
        {
            var c = _colliders[i];
            if (IsSweepTarget(c, mask, broad, moving.Extents, maxDistance, out _) && TrySweepExact(c, direction, maxDistance, out var hit))
            {
                results.Add(hit);
            }
        }

        results.Sort(NearestFirst);
        return results.Count;
    }

    /// <inheritdoc cref="SweepTestAll(Rigidbody, Vector3, List{RaycastHit}, float)"/>
    public RaycastHit[] SweepTestAll(Rigidbody body, Vector3 direction, float maxDistance = float.PositiveInfinity)
    {
        var results = new List<RaycastHit>();
        SweepTestAll(body, direction, results, maxDistance);
        return results.ToArray();
    }

    // ---- overlaps and bounds ----

    /// <summary>The colliders containing <paramref name="point"/> (triggers included), into <paramref name="results"/> (cleared first), oldest first.</summary>
    /// <returns>The number found.</returns>
    public int OverlapPoint(Vector3 point, List<Collider> results, int layerMask = LayerMask.Everything)
    {
        results.Clear();
        if (!IsFinite(point))
        {
            Log.Warning($"Point overlap at {point} skipped: the point is not a finite number.");
            return 0;
        }

        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (LayerMask.Contains(layerMask, c.Layer) && c.Refresh() && c.CachedBounds.Contains(point)
                && ShapeQueries.ContainsPoint(c.Shape, point))
            {
                results.Add(c);
            }
        }

        results.Sort(ByInstance);
        return results.Count;
    }

    /// <summary>
    /// The union of the world bounds of the colliders taking part in <paramref name="root"/>'s subtree.
    /// False (and empty bounds at the root) when there are none.
    /// </summary>
    public bool TryGetBounds(SceneNode root, out Bounds bounds, bool includeTriggers = true)
    {
        bounds = new Bounds(root.Position, Vector3.Zero);
        bool any = false;
        UniteBounds(root, includeTriggers, ref bounds, ref any);
        return any;
    }

    // ---- triggers ----

    /// <summary>Reports every overlapping trigger pair once; runs after the components' own physics step.</summary>
    protected internal override void OnPhysicsStep()
    {
        CollectTriggerPairs();
        for (int i = 0; i < _pairs.Count; i++)
        {
            var pair = _pairs[i];
            Deliver(pair.Trigger, pair.Other);
            Deliver(pair.Other, pair.Trigger);
        }

        _pairs.Clear();
    }

    // ---- membership ----

    internal void Add(Collider collider)
    {
        if (collider.WorldIndex >= 0)
        {
            return;
        }

        collider.WorldIndex = _colliders.Count;
        _colliders.Add(collider);
        _table.Invalidate();
    }

    internal void Remove(Collider collider)
    {
        int index = collider.WorldIndex;
        if (index < 0 || index >= _colliders.Count || _colliders[index] != collider)
        {
            return;
        }

        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[index] = moved;
        moved.WorldIndex = index;
        _colliders.RemoveAt(last);
        collider.WorldIndex = -1;
        _table.Invalidate();
    }

    internal void BodiesChanged() => BodyEpoch++;

    // ---- internals ----

    // The exact tests below still decide; this only leaves out the colliders whose boxes the path cannot meet.
    private ReadOnlySpan<int> GatherAlong(Vector3 origin, Vector3 direction, Vector3 grow, float maxDistance)
    {
        _table.Update(_colliders);
        return _table.Found(_table.Gather(origin, direction, grow, maxDistance));
    }

    private static bool IsRayTarget(Collider c, in BroadRay broad, int layerMask, float maxDistance, out float enter)
    {
        enter = 0f;
        return LayerMask.Contains(layerMask, c.Layer) && c.Refresh()
            && broad.Enters(c.CachedBounds.Min, c.CachedBounds.Max, Vector3.Zero, maxDistance, out enter);
    }

    private static bool TryRayExact(Collider c, Ray ray, float maxDistance, out RaycastHit hit)
    {
        if (ShapeQueries.RayCast(c.Shape, ray.Origin, ray.Direction, maxDistance, out float distance, out Vector3 normal))
        {
            hit = new RaycastHit(c, ray.PointAt(distance), normal, distance);
            return true;
        }

        hit = default;
        return false;
    }

    private bool BeginSweep(Rigidbody body, ref Vector3 direction, float maxDistance, out int mask, out Bounds moving)
    {
        mask = LayerMask.Nothing;
        moving = default;
        if (!body.IsAlive())
        {
            Log.Warning("Sweep skipped: the body is missing or destroyed.");
            return false;
        }

        if (!IsFinite(direction) || direction.LengthSquared() < 1e-12f || float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            Log.Warning($"Sweep of '{body.Node.Path}' skipped: direction {direction} or distance {maxDistance} is not usable.", body.Node);
            return false;
        }

        direction = Vector3.Normalize(direction);
        _sweepStamp++;
        _moving.Clear();
        MarkOwnSubtree(body.Node, body);
        if (_moving.Count == 0)
        {
            return false;
        }

        moving = _moving[0].CachedBounds;
        for (int i = 1; i < _moving.Count; i++)
        {
            moving.Encapsulate(_moving[i].CachedBounds);
        }

        mask = CollisionMatrix.GetCollisionMask(body.Node.Layer);
        return true;
    }

    // Stamps every collider in the subtree (left out as a target) and gathers the body's own swept ones.
    private void MarkOwnSubtree(SceneNode node, Rigidbody body)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c)
            {
                c.SweepStamp = _sweepStamp;
                if (c.WorldIndex >= 0 && !c.IsTrigger && c.AttachedRigidbody == body && c.Refresh())
                {
                    _moving.Add(c);
                }
            }
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            MarkOwnSubtree(node.GetChild(i), body);
        }
    }

    private bool IsSweepTarget(Collider c, int mask, in BroadRay broad, Vector3 movingExtents, float maxDistance, out float enter)
    {
        enter = 0f;
        return c.SweepStamp != _sweepStamp && LayerMask.Contains(mask, c.Layer) && c.Refresh()
            && broad.Enters(c.CachedBounds.Min, c.CachedBounds.Max, movingExtents + ContactSlop, maxDistance, out enter);
    }

    // The nearest contact of any moving part with the target; none if any part touches it at the start.
    private bool TrySweepExact(Collider target, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        ref readonly var targetBounds = ref target.CachedBounds;
        bool found = false;
        for (int i = 0; i < _moving.Count; i++)
        {
            var part = _moving[i];
            ref readonly var partBounds = ref part.CachedBounds;
            if (!new BroadRay(partBounds.Center, direction).Enters(targetBounds.Min, targetBounds.Max, partBounds.Extents + ContactSlop, maxDistance, out _))
            {
                continue;
            }

            switch (ShapeQueries.Sweep(part.Shape, target.Shape, direction, maxDistance, out float distance, out Vector3 point, out Vector3 normal))
            {
                case SweepOutcome.StartsTouching:
                    hit = default;
                    return false;
                case SweepOutcome.Hit when !found || distance < hit.Distance:
                    hit = new RaycastHit(target, point, normal, distance);
                    found = true;
                    break;
            }
        }

        return found;
    }

    private static bool IsNearer(in RaycastHit candidate, bool haveBest, in RaycastHit best) =>
        !haveBest || candidate.Distance < best.Distance
        || (candidate.Distance == best.Distance && candidate.Collider.InstanceId < best.Collider.InstanceId);

    private void AddCandidate(float enter, Collider c)
    {
        if (_candidateCount == _candidates.Length)
        {
            int size = Math.Max(64, _candidates.Length * 2);
            Array.Resize(ref _candidates, size);
            Array.Resize(ref _candidateKeys, size);
        }

        _candidates[_candidateCount] = c;
        _candidateKeys[_candidateCount] = enter;
        _candidateCount++;
    }

    private void SortCandidates() => Array.Sort(_candidateKeys, _candidates, 0, _candidateCount);

    private void ClearCandidates()
    {
        Array.Clear(_candidates, 0, _candidateCount);
        _candidateCount = 0;
    }

    // Only a pair with a trigger in it reports, so only the triggers are sorted; every other collider looks up the
    // triggers its box can meet. Room-wide statics (floor, walls) then cost a few searches, not a pass over everything.
    private void CollectTriggerPairs()
    {
        _pairs.Clear();
        if (_entries.Length < _colliders.Count)
        {
            _entries = new TriggerEntry[_colliders.Count * 2];
            _entryOrder = new int[_colliders.Count * 2];
            _others = new TriggerEntry[_colliders.Count * 2];
            _sorted = new TriggerEntry[_colliders.Count * 2];
            _sortedBoxes = new Box[_colliders.Count * 2];
            _entryOrderKeys = new long[_colliders.Count * 2];
            _sortedBands = new int[_colliders.Count * 2];
            _sortedKeys = new float[_colliders.Count * 2];
        }

        int triggers = 0, others = 0;
        Vector3 sum = Vector3.Zero, sumOfSquares = Vector3.Zero;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.Refresh())
            {
                continue;
            }

            ref readonly var bounds = ref c.CachedBounds;
            if (c.IsTrigger)
            {
                _entries[triggers++] = new TriggerEntry(c, bounds.Min, bounds.Max);
                sum += bounds.Center;
                sumOfSquares += bounds.Center * bounds.Center;
            }
            else
            {
                _others[others++] = new TriggerEntry(c, bounds.Min, bounds.Max);
            }
        }

        if (triggers > 0)
        {
            PairWithTriggers(triggers, others, sumOfSquares - sum * sum / triggers);
        }

        // Let go of the references until the next step.
        Array.Clear(_entries, 0, triggers);
        Array.Clear(_sorted, 0, triggers);
        Array.Clear(_others, 0, others);
    }

    // Triggers go into bands along the axis they spread most on, each band twice as deep as the deepest trigger, so a
    // trigger meets only its own band and the next; within a band they are sorted along the axis of next most spread.
    private void PairWithTriggers(int triggers, int others, Vector3 spread)
    {
        int band = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        int sweep = band == 0 ? (spread.Y >= spread.Z ? 1 : 2) : band == 1 ? (spread.X >= spread.Z ? 0 : 2) : (spread.X >= spread.Y ? 0 : 1);
        float deepest = 0f, widest = 0f;
        for (int i = 0; i < triggers; i++)
        {
            ref readonly var t = ref _entries[i];
            deepest = MathF.Max(deepest, t.Max[band] - t.Min[band]);
            widest = MathF.Max(widest, t.Max[sweep] - t.Min[sweep]);
        }

        float bandSize = MathF.Max(2f * deepest, 1e-3f);
        for (int i = 0; i < triggers; i++)
        {
            ref readonly var t = ref _entries[i];
            _entryOrderKeys[i] = OrderKey(BandOf(t.Min[band], bandSize), t.Min[sweep]);
            _entryOrder[i] = i;
        }

        Array.Sort(_entryOrderKeys, _entryOrder, 0, triggers);
        for (int i = 0; i < triggers; i++)
        {
            ref readonly var t = ref _entries[_entryOrder[i]];
            _sorted[i] = t;
            _sortedBoxes[i] = new Box(t.Min, t.Max);
            _sortedBands[i] = BandOf(t.Min[band], bandSize);
            _sortedKeys[i] = t.Min[sweep];
        }

        _sortedCount = triggers;
        IndexBands();

        // Boxes sit apart from the entries so the overlap tests walk memory in order and touch no references.
        var boxes = _sortedBoxes.AsSpan(0, triggers);
        var bands = _sortedBands.AsSpan(0, triggers);
        var keys = _sortedKeys.AsSpan(0, triggers);
        for (int i = 0; i < triggers; i++)
        {
            var a = boxes[i];
            float end = a.Max[sweep];
            int bandEnd = BandStart(bands[i] + 1);
            for (int j = i + 1; j < bandEnd && keys[j] <= end; j++)
            {
                if (a.Overlaps(boxes[j]))
                {
                    TryPair(_sorted[i], _sorted[j]);
                }
            }

            if (bandEnd < triggers && bands[bandEnd] == bands[i] + 1)
            {
                PairInBand(a, _sorted[i], bandEnd, a.Min[sweep] - widest, end, true);
            }
        }

        for (int i = 0; i < others; i++)
        {
            ref readonly var other = ref _others[i];
            var box = new Box(other.Min, other.Max);
            int last = BandOf(other.Max[band], bandSize);
            for (int at = BandStart(BandOf(other.Min[band] - deepest, bandSize)); at < triggers && bands[at] <= last;)
            {
                at = PairInBand(box, other, at, other.Min[sweep] - widest, other.Max[sweep], false);
            }
        }
    }

    // Pairs a box with the triggers of the band starting at index start whose sweep key lies in [from, to]; returns
    // where the next band starts. The box is a trigger (listed first) when asFirst, else another collider.
    private int PairInBand(in Box box, in TriggerEntry entry, int start, float from, float to, bool asFirst)
    {
        int bandEnd = BandStart(_sortedBands[start] + 1);
        for (int j = LowerBound(_sortedKeys, start, bandEnd, from); j < bandEnd && _sortedKeys[j] <= to; j++)
        {
            if (box.Overlaps(_sortedBoxes[j]))
            {
                if (asFirst)
                {
                    TryPair(entry, _sorted[j]);
                }
                else
                {
                    TryPair(_sorted[j], entry);
                }
            }
        }

        return bandEnd;
    }

    // Band in the high half, the sweep key's bits made to sort as the float does in the low half.
    private static long OrderKey(int band, float key)
    {
        uint bits = BitConverter.SingleToUInt32Bits(key);
        bits = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        return ((long)band << 32) | bits;
    }

    private static int BandOf(float position, float bandSize) => (int)Math.Clamp(MathF.Floor(position / bandSize), -1e9f, 1e9f);

    // Where each band starts in the sorted triggers, as a table when the bands are few enough to list them all.
    private void IndexBands()
    {
        int first = _sortedBands[0], last = _sortedBands[_sortedCount - 1];
        _bandTable = (long)last - first < 4L * _sortedCount + 16;
        if (!_bandTable)
        {
            return;
        }

        int span = last - first + 2;
        if (_bandStarts.Length < span)
        {
            _bandStarts = new int[Math.Max(span, _bandStarts.Length * 2)];
        }

        for (int b = 0, i = 0; b < span; b++)
        {
            while (i < _sortedCount && _sortedBands[i] < first + b)
            {
                i++;
            }

            _bandStarts[b] = i;
        }
    }

    private int BandStart(int band)
    {
        int first = _sortedBands[0], last = _sortedBands[_sortedCount - 1];
        if (band <= first)
        {
            return 0;
        }

        if (band > last)
        {
            return _sortedCount;
        }

        if (_bandTable)
        {
            return _bandStarts[band - first];
        }

        int lo = 0, hi = _sortedCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_sortedBands[mid] < band)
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

    // a is a trigger whose box overlaps b's; b is a trigger met later along the sweep axis, or any other collider.
    // Bodies and layers are looked up only here, for the few pairs whose boxes meet.
    private void TryPair(in TriggerEntry a, in TriggerEntry b)
    {
        var first = a.Collider;
        var second = b.Collider;
        var firstBody = first.AttachedRigidbody;
        var secondBody = second.AttachedRigidbody;
        if ((firstBody is not null || secondBody is not null) && firstBody != secondBody
            && LayerMask.Contains(CollisionMatrix.GetCollisionMask(first.Layer), second.Layer)
            && ShapeQueries.Overlap(first.Shape, second.Shape))
        {
            _pairs.Add(new TriggerPair(first, second));
        }
    }

    private static int LowerBound(float[] keys, int start, int end, float value)
    {
        int lo = start, hi = end;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (keys[mid] < value)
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

    private void Deliver(Collider to, Collider other)
    {
        if (!to.IsAlive() || !other.IsAlive())
        {
            return;
        }

        _receivers.Clear();
        to.Node.GetComponents(_receivers);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var receiver = _receivers[i];
            if (receiver is Component component && !component.IsActiveAndEnabled)
            {
                continue;
            }

            Guard.Run((receiver, other), static pair => pair.receiver.OnTriggerStay(pair.other), "OnTriggerStay",
                (object?)(receiver as Component) ?? to.Node);
        }

        _receivers.Clear();
    }

    private static void UniteBounds(SceneNode node, bool includeTriggers, ref Bounds bounds, ref bool any)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c && c.WorldIndex >= 0 && (includeTriggers || !c.IsTrigger) && c.Refresh())
            {
                if (any)
                {
                    bounds.Encapsulate(c.CachedBounds);
                }
                else
                {
                    bounds = c.CachedBounds;
                    any = true;
                }
            }
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            UniteBounds(node.GetChild(i), includeTriggers, ref bounds, ref any);
        }
    }

    private static bool IsUsableRay(Ray ray, float maxDistance)
    {
        if (IsFinite(ray.Origin) && IsFinite(ray.Direction) && ray.Direction.LengthSquared() > 0.5f && !float.IsNaN(maxDistance) && maxDistance >= 0f)
        {
            return true;
        }

        Log.Warning($"Ray cast skipped: {ray} with length {maxDistance} is not usable.");
        return false;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private readonly record struct TriggerPair(Collider Trigger, Collider Other);

    private readonly record struct Box(Vector3 Min, Vector3 Max)
    {
        public bool Overlaps(in Box o) =>
            Min.X <= o.Max.X && o.Min.X <= Max.X && Min.Y <= o.Max.Y && o.Min.Y <= Max.Y && Min.Z <= o.Max.Z && o.Min.Z <= Max.Z;
    }

    private readonly record struct TriggerEntry(Collider Collider, Vector3 Min, Vector3 Max);
}
