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

    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _moving = new();
    private readonly List<TriggerPair> _pairs = new();
    private readonly List<ITriggerStayReceiver> _receivers = new();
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

    /// <summary>The nearest collider the ray enters within <paramref name="maxDistance"/>, triggers included.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
    {
        hit = default;
        if (!IsUsableRay(ray, maxDistance))
        {
            return false;
        }

        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (TryRay(c, ray, best, layerMask, out var candidate)
                && (!found || candidate.Distance < best || (candidate.Distance == best && c.InstanceId < hit.Collider.InstanceId)))
            {
                hit = candidate;
                best = candidate.Distance;
                found = true;
            }
        }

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

        for (int i = 0; i < _colliders.Count; i++)
        {
            if (TryRay(_colliders[i], ray, maxDistance, layerMask, out var hit))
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

        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (TrySweep(c, mask, moving, direction, best, out var candidate)
                && (!found || candidate.Distance < best || (candidate.Distance == best && c.InstanceId < hit.Collider.InstanceId)))
            {
                hit = candidate;
                best = candidate.Distance;
                found = true;
            }
        }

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

        for (int i = 0; i < _colliders.Count; i++)
        {
            if (TrySweep(_colliders[i], mask, moving, direction, maxDistance, out var hit))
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
            if (LayerMask.Contains(layerMask, c.Layer) && c.Refresh() && c.Shape.WorldBounds.Contains(point)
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
    }

    internal void BodiesChanged() => BodyEpoch++;

    // ---- internals ----

    private static bool TryRay(Collider c, Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!LayerMask.Contains(layerMask, c.Layer) || !c.Refresh())
        {
            return false;
        }

        ref readonly var shape = ref c.Shape;
        var bounds = shape.WorldBounds;
        if (!RayEntersBox(ray.Origin, ray.Direction, bounds.Min, bounds.Max, maxDistance)
            || !ShapeQueries.RayCast(shape, ray.Origin, ray.Direction, maxDistance, out float distance, out Vector3 normal))
        {
            return false;
        }

        hit = new RaycastHit(c, ray.PointAt(distance), normal, distance);
        return true;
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

        moving = _moving[0].Shape.WorldBounds;
        for (int i = 1; i < _moving.Count; i++)
        {
            moving.Encapsulate(_moving[i].Shape.WorldBounds);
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

    private bool TrySweep(Collider c, int mask, in Bounds moving, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (c.SweepStamp == _sweepStamp || !LayerMask.Contains(mask, c.Layer) || !c.Refresh())
        {
            return false;
        }

        // Broad test: the moving bounds' centre against the target's bounds grown by the moving bounds' extents.
        var target = c.Shape.WorldBounds;
        if (!RayEntersBox(moving.Center, direction, target.Min - moving.Extents, target.Max + moving.Extents, maxDistance))
        {
            return false;
        }

        bool found = false;
        for (int i = 0; i < _moving.Count; i++)
        {
            switch (ShapeQueries.Sweep(_moving[i].Shape, c.Shape, direction, maxDistance, out float distance, out Vector3 point, out Vector3 normal))
            {
                case SweepOutcome.StartsTouching:
                    hit = default;
                    return false;
                case SweepOutcome.Hit when !found || distance < hit.Distance:
                    hit = new RaycastHit(c, point, normal, distance);
                    found = true;
                    break;
            }
        }

        return found;
    }

    private void CollectTriggerPairs()
    {
        _pairs.Clear();
        int count = _colliders.Count;
        for (int i = 0; i < count; i++)
        {
            var trigger = _colliders[i];
            if (!trigger.IsTrigger || !trigger.Refresh())
            {
                continue;
            }

            var triggerBody = trigger.AttachedRigidbody;
            int mask = CollisionMatrix.GetCollisionMask(trigger.Layer);
            var triggerBounds = trigger.Shape.WorldBounds;
            for (int j = 0; j < count; j++)
            {
                var other = _colliders[j];

                // A pair of triggers is met twice; keep it once.
                if (j == i || (other.IsTrigger && j < i) || !LayerMask.Contains(mask, other.Layer) || !other.Refresh()
                    || !triggerBounds.Intersects(other.Shape.WorldBounds))
                {
                    continue;
                }

                var otherBody = other.AttachedRigidbody;
                if ((triggerBody is null && otherBody is null) || triggerBody == otherBody)
                {
                    continue;
                }

                if (ShapeQueries.Overlap(trigger.Shape, other.Shape))
                {
                    _pairs.Add(new TriggerPair(trigger, other));
                }
            }
        }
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

            try
            {
                receiver.OnTriggerStay(other);
            }
            catch (Exception e)
            {
                Log.Error($"{receiver.GetType().Name} on '{to.Node.Path}' failed in OnTriggerStay: {e}", to.Node);
            }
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
                    bounds.Encapsulate(c.Shape.WorldBounds);
                }
                else
                {
                    bounds = c.Shape.WorldBounds;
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

    // Slab test: does the ray enter (or start in) the box within maxDistance?
    private static bool RayEntersBox(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, float maxDistance)
    {
        float enter = 0f;
        float exit = maxDistance;
        return Slab(origin.X, direction.X, min.X, max.X, ref enter, ref exit)
            && Slab(origin.Y, direction.Y, min.Y, max.Y, ref enter, ref exit)
            && Slab(origin.Z, direction.Z, min.Z, max.Z, ref enter, ref exit);
    }

    private static bool Slab(float origin, float direction, float min, float max, ref float enter, ref float exit)
    {
        if (MathF.Abs(direction) < 1e-12f)
        {
            return origin >= min && origin <= max;
        }

        float inverse = 1f / direction;
        float t0 = (min - origin) * inverse;
        float t1 = (max - origin) * inverse;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        enter = MathF.Max(enter, t0);
        exit = MathF.Min(exit, t1);
        return enter <= exit;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private readonly record struct TriggerPair(Collider Trigger, Collider Other);
}
