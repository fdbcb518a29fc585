using System.Numerics;
using Stage.Scenes;

namespace Stage.Physics;

/// <summary>
/// The world bounds of every collider taking part, side by side per axis so a ray or sweep tests many at once.
/// Rebuilt only when a collider joined or left, or some node or collider changed since the last query. Each run of
/// as many boxes as a vector holds has a box around them all, so a path first meets those and skips whole runs.
/// </summary>
internal sealed class BoundsTable
{
    // Empty places past the last collider hold a box far away; the exact per-collider test rejects whatever they let through.
    private const float Far = 3e38f;

    private static readonly int Lanes = Vector<float>.Count;

    private float[] _minX = Array.Empty<float>();
    private float[] _minY = Array.Empty<float>();
    private float[] _minZ = Array.Empty<float>();
    private float[] _maxX = Array.Empty<float>();
    private float[] _maxY = Array.Empty<float>();
    private float[] _maxZ = Array.Empty<float>();
    private int[] _found = Array.Empty<int>();
    private float[] _runMinX = Array.Empty<float>();
    private float[] _runMinY = Array.Empty<float>();
    private float[] _runMinZ = Array.Empty<float>();
    private float[] _runMaxX = Array.Empty<float>();
    private float[] _runMaxY = Array.Empty<float>();
    private float[] _runMaxZ = Array.Empty<float>();
    private int[] _stamps = Array.Empty<int>();
    private bool[] _runDirty = Array.Empty<bool>();
    private int[] _dirtyRuns = Array.Empty<int>();
    private int _runsPadded;
    private int _count;
    private int _padded;
    private bool _stale = true;
    private int _seenTransforms;
    private int _seenShapes;

    /// <summary>The indices <see cref="Gather"/> found, ascending.</summary>
    public ReadOnlySpan<int> Found(int count) => _found.AsSpan(0, count);

    /// <summary>A collider joined or left the world: the next query rebuilds.</summary>
    public void Invalidate() => _stale = true;

    /// <summary>Brings the boxes up to date with the colliders' current shapes, if anything may have changed.</summary>
    public void Update(List<Collider> colliders)
    {
        // Read before refreshing: a change made while rebuilding shows up at the next query.
        int transforms = SceneNode.AnyTransformVersion;
        int shapes = Collider.AnyShapeVersion;
        if (!_stale && transforms == _seenTransforms && shapes == _seenShapes && _count == colliders.Count)
        {
            return;
        }

        bool rebuild = _stale || _count != colliders.Count;
        _stale = false;
        _seenTransforms = transforms;
        _seenShapes = shapes;
        if (rebuild)
        {
            Rebuild(colliders);
        }
        else
        {
            RefreshChanged(colliders);
        }
    }

    // Someone joined or left: every place and every run is written again.
    private void Rebuild(List<Collider> colliders)
    {
        _count = colliders.Count;
        _padded = (_count + Lanes - 1) / Lanes * Lanes;
        if (_minX.Length < _padded)
        {
            int size = Math.Max(_padded, _minX.Length * 2);
            _minX = new float[size];
            _minY = new float[size];
            _minZ = new float[size];
            _maxX = new float[size];
            _maxY = new float[size];
            _maxZ = new float[size];
            _found = new int[size];
            _stamps = new int[size];
            int runs = (size / Lanes + Lanes - 1) / Lanes * Lanes;
            _runMinX = new float[runs];
            _runMinY = new float[runs];
            _runMinZ = new float[runs];
            _runMaxX = new float[runs];
            _runMaxY = new float[runs];
            _runMaxZ = new float[runs];
            _runDirty = new bool[runs];
            _dirtyRuns = new int[runs];
        }

        for (int i = 0; i < _count; i++)
        {
            SetFrom(i, colliders[i]);
        }

        for (int i = _count; i < _padded; i++)
        {
            Set(i, new Vector3(Far), new Vector3(Far));
        }

        int runCount = _padded / Lanes;
        _runsPadded = (runCount + Lanes - 1) / Lanes * Lanes;
        for (int r = 0; r < _runsPadded; r++)
        {
            SetRun(r, r < runCount);
        }
    }

    // The same colliders, some moved or resized: only their places and their runs are written again, so a sweep
    // after one body moved costs a pass over the colliders, not a rebuild of every box.
    private void RefreshChanged(List<Collider> colliders)
    {
        int dirty = 0;
        for (int i = 0; i < _count; i++)
        {
            var c = colliders[i];
            // Compared by stamp, not by whether the shape is current: another query may have refreshed it since.
            c.Refresh();
            if (c.ShapeStamp == _stamps[i])
            {
                continue;
            }

            SetFrom(i, c);
            int run = i / Lanes;
            if (!_runDirty[run])
            {
                _runDirty[run] = true;
                _dirtyRuns[dirty++] = run;
            }
        }

        for (int k = 0; k < dirty; k++)
        {
            int run = _dirtyRuns[k];
            _runDirty[run] = false;
            SetRun(run, inTable: true);
        }
    }

    private void SetFrom(int i, Collider c)
    {
        bool valid = c.Refresh();
        _stamps[i] = c.ShapeStamp;
        if (valid)
        {
            ref readonly var bounds = ref c.CachedBounds;
            Set(i, bounds.Min, bounds.Max);
        }
        else
        {
            Set(i, new Vector3(Far), new Vector3(Far));
        }
    }

    /// <summary>
    /// Finds the colliders whose box, grown by <paramref name="grow"/> on every side, the ray may enter before
    /// <paramref name="maxDistance"/>. Never misses one <see cref="BroadRay.Enters"/> accepts: the same arithmetic, lane by lane.
    /// </summary>
    /// <returns>How many; read them with <see cref="Found"/>.</returns>
    public int Gather(Vector3 origin, Vector3 direction, Vector3 grow, float maxDistance)
    {
        var ray = new LaneRay(origin, direction, grow);
        var limit = new Vector<float>(maxDistance);
        int found = 0;
        for (int r = 0; r < _runsPadded; r += Lanes)
        {
            var runs = ray.Meets(_runMinX, _runMinY, _runMinZ, _runMaxX, _runMaxY, _runMaxZ, r, limit);
            if (runs == Vector<int>.Zero)
            {
                continue;
            }

            for (int run = 0; run < Lanes; run++)
            {
                if (runs[run] == 0)
                {
                    continue;
                }

                int i = (r + run) * Lanes;
                var hit = ray.Meets(_minX, _minY, _minZ, _maxX, _maxY, _maxZ, i, limit);
                for (int lane = 0; lane < Lanes && hit != Vector<int>.Zero; lane++)
                {
                    if (hit[lane] != 0 && i + lane < _count)
                    {
                        _found[found++] = i + lane;
                    }
                }
            }
        }

        return found;
    }

    // The box around one run's boxes; a run of nothing usable lies far away.
    private void SetRun(int r, bool inTable)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = r * Lanes, end = Math.Min(_count, i + Lanes); inTable && i < end; i++)
        {
            if (_minX[i] != Far)
            {
                min = Vector3.Min(min, new Vector3(_minX[i], _minY[i], _minZ[i]));
                max = Vector3.Max(max, new Vector3(_maxX[i], _maxY[i], _maxZ[i]));
            }
        }

        if (min.X > max.X)
        {
            min = max = new Vector3(Far);
        }

        _runMinX[r] = min.X;
        _runMinY[r] = min.Y;
        _runMinZ[r] = min.Z;
        _runMaxX[r] = max.X;
        _runMaxY[r] = max.Y;
        _runMaxZ[r] = max.Z;
    }

    private void Set(int i, Vector3 min, Vector3 max)
    {
        _minX[i] = min.X;
        _minY[i] = min.Y;
        _minZ[i] = min.Z;
        _maxX[i] = max.X;
        _maxY[i] = max.Y;
        _maxZ[i] = max.Z;
    }

    private readonly struct LaneRay(Vector3 origin, Vector3 direction, Vector3 grow)
    {
        public readonly LaneAxis X = new(origin.X, direction.X, grow.X);
        public readonly LaneAxis Y = new(origin.Y, direction.Y, grow.Y);
        public readonly LaneAxis Z = new(origin.Z, direction.Z, grow.Z);

        public Vector<int> Meets(float[] minX, float[] minY, float[] minZ, float[] maxX, float[] maxY, float[] maxZ, int at, Vector<float> limit)
        {
            var enter = Vector<float>.Zero;
            var exit = limit;
            var inside = Vector<int>.AllBitsSet;
            X.Clip(minX, maxX, at, ref enter, ref exit, ref inside);
            Y.Clip(minY, maxY, at, ref enter, ref exit, ref inside);
            Z.Clip(minZ, maxZ, at, ref enter, ref exit, ref inside);
            return inside & Vector.LessThanOrEqual(enter, exit);
        }
    }

    private readonly struct LaneAxis
    {
        private const float Parallel = 1e-12f;

        private readonly bool _parallel;
        private readonly Vector<float> _origin;
        private readonly Vector<float> _inverse;
        private readonly Vector<float> _grow;

        public LaneAxis(float origin, float direction, float grow)
        {
            _parallel = MathF.Abs(direction) < Parallel;
            _origin = new Vector<float>(origin);
            _inverse = new Vector<float>(_parallel ? 0f : 1f / direction);
            _grow = new Vector<float>(grow);
        }

        public void Clip(float[] mins, float[] maxs, int at, ref Vector<float> enter, ref Vector<float> exit, ref Vector<int> inside)
        {
            var min = new Vector<float>(mins, at) - _grow;
            var max = new Vector<float>(maxs, at) + _grow;
            if (_parallel)
            {
                inside &= Vector.GreaterThanOrEqual(_origin, min) & Vector.LessThanOrEqual(_origin, max);
                return;
            }

            var t0 = (min - _origin) * _inverse;
            var t1 = (max - _origin) * _inverse;
            enter = Vector.Max(enter, Vector.Min(t0, t1));
            exit = Vector.Min(exit, Vector.Max(t0, t1));
        }
    }
}
