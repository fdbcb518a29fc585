using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stage;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Physics;
using Stage.Scenes;

namespace Plinkets.Bench.Physics;

/// <summary>
/// Queries in a room of 500 colliders: a floor, 99 static props, and 100 items, each a body with a collision box,
/// a stand, a drop-detector trigger and a sphere. <see cref="PerfectBroadPhaseRaycast"/> is the floor under a ray
/// cast: the same ray in a copy of the room that holds only the colliders whose bounds the ray enters.
/// </summary>
[MemoryDiagnoser]
public class PhysicsQueryBenchmark
{
    private readonly List<RaycastHit> _hits = new();
    private Engine _engine = null!;
    private Engine _perfect = null!;
    private string _data = null!;
    private PhysicsWorld _world = null!;
    private PhysicsWorld _perfectWorld = null!;
    private Rigidbody _held = null!;
    private Ray _cameraRay;
    private int _probe;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _data = Path.Combine(Path.GetTempPath(), "plinkets-bench-" + Guid.NewGuid().ToString("N"));
        (_engine, _world) = Room("room");
        (_perfect, _perfectWorld) = Room("perfect");
        _held = _world.Colliders.Select(c => c.AttachedRigidbody).First(b => b is not null && b.Node.Name == "Item50")!;

        // Through the middle of the room from where the camera stands, onto an item further along.
        var target = _world.Colliders.First(c => c.Node.Name == "Collision" && c.Node.Parent!.Name == "Item60").Bounds.Center;
        var eye = new Vector3(0f, 1.5f, 10f);
        _cameraRay = new Ray(eye, Vector3.Normalize(target - eye));
        if (!_world.Raycast(_cameraRay, out var hit) || hit.Collider.Node.Parent?.Name != "Item60")
        {
            throw new InvalidOperationException("The camera ray misses the item it is aimed at; the benchmark would measure a miss");
        }

        // The copy keeps only what a perfect broad phase would hand to the exact tests.
        int kept = 0;
        for (int i = _perfectWorld.Colliders.Count - 1; i >= 0; i--)
        {
            var c = _perfectWorld.Colliders[i];
            if (BoundsEntered(_cameraRay, c.Bounds))
            {
                kept++;
            }
            else
            {
                c.Enabled = false;
            }
        }

        if (!_perfectWorld.Raycast(_cameraRay, out var same) || same.Distance != hit.Distance || kept != _perfectWorld.Colliders.Count)
        {
            throw new InvalidOperationException("The room holding only the ray's candidates answers differently");
        }

        _engine.Tick(0.02f);
    }

    /// <summary>The colliders for the perfect broad phase: one room of the benchmark on its own engine.</summary>
    private (Engine, PhysicsWorld) Room(string name)
    {
        var content = Directory.CreateDirectory(Path.Combine(_data, name, "content")).FullName;
        var engine = new Engine(new EngineOptions { ContentRoot = content, DataDirectory = Path.Combine(_data, name, "data"), Seed = 1 });
        engine.Scenes.CreateScene("Bench");
        var world = engine.GetModule<PhysicsWorld>();
        var random = new Random(7);

        Box(engine, null, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 8f));
        for (int i = 0; i < 99; i++)
        {
            var prop = Box(engine, null, "Prop" + i, new Vector3(-19f + i * 0.38f, (float)random.NextDouble() * 2f, -3f + (float)random.NextDouble() * 2f),
                new Vector3(0.3f, 0.2f + (float)random.NextDouble(), 0.3f));
            prop.Node.LocalEulerAngles = new Vector3(0f, (float)random.NextDouble() * 90f, 0f);
        }

        for (int i = 0; i < 100; i++)
        {
            Item(engine, "Item" + i, new Vector3(-19f + i * 0.38f, 0.25f + (i % 4) * 0.6f, (float)random.NextDouble() * 2f));
        }

        if (world.Colliders.Count != 500)
        {
            throw new InvalidOperationException($"Expected 500 colliders, made {world.Colliders.Count}.");
        }

        return (engine, world);
    }

    private static bool BoundsEntered(Ray ray, Bounds b)
    {
        float enter = 0f, exit = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = ray.Origin[axis], d = ray.Direction[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < b.Min[axis] || o > b.Max[axis])
                {
                    return false;
                }

                continue;
            }

            float t0 = (b.Min[axis] - o) / d, t1 = (b.Max[axis] - o) / d;
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            exit = MathF.Min(exit, MathF.Max(t0, t1));
        }

        return enter <= exit;
    }

    /// <summary>The nearest hit under a touch: a camera ray through the middle of the room.</summary>
    [Benchmark]
    public bool NearestRaycast() => _world.Raycast(_cameraRay, out _);

    /// <summary>The same ray where only its candidates take part: the exact work, no search.</summary>
    [Benchmark]
    public bool PerfectBroadPhaseRaycast() => _perfectWorld.Raycast(_cameraRay, out _);

    /// <summary>All hits along the same ray, nearest first, into a reused list.</summary>
    [Benchmark]
    public int RaycastAll() => _world.RaycastAll(_cameraRay, _hits);

    /// <summary>
    /// One landing probe: move the held item to a probe point raised high, sweep it straight down, put it back.
    /// Each run probes a different x, so the body's shapes are rebuilt every time as in the landing search.
    /// </summary>
    [Benchmark]
    public bool BodySweep()
    {
        var node = _held.Node;
        var home = node.Position;
        node.Position = new Vector3(-15f + (_probe++ % 300) * 0.1f, 100f, 0.5f);
        bool hit = _world.SweepTest(_held, -Vector3.UnitY, out _);
        node.Position = home;
        return hit;
    }

    /// <summary>The same probe collecting every hit.</summary>
    [Benchmark]
    public int BodySweepAll()
    {
        var node = _held.Node;
        var home = node.Position;
        node.Position = new Vector3(-15f + (_probe++ % 300) * 0.1f, 100f, 0.5f);
        int count = _world.SweepTestAll(_held, -Vector3.UnitY, _hits);
        node.Position = home;
        return count;
    }

    /// <summary>A frame holding one fixed step, with its trigger-stay pass over the 100 item triggers.</summary>
    [Benchmark]
    public void FrameWithPhysicsStep() => _engine.Tick(0.02f);

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        _perfect.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    private static void Item(Engine engine, string name, Vector3 position)
    {
        var root = engine.Scenes.CreateNode(name);
        root.Position = position;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        Box(engine, root, "Collision", position, new Vector3(0.3f, 0.4f, 0.3f));
        Box(engine, root, "Stand", position - new Vector3(0f, 0.22f, 0f), new Vector3(0.2f, 0.04f, 0.2f));
        Box(engine, root, "DropDetector", position, new Vector3(0.32f, 0.42f, 0.32f)).IsTrigger = true;
        var handle = engine.Scenes.CreateNode("Handle", root);
        handle.Position = position + new Vector3(0.2f, 0.1f, 0f);
        handle.AddComponent<SphereCollider>().Radius = 0.06f;
    }

    private static BoxCollider Box(Engine engine, SceneNode? parent, string name, Vector3 position, Vector3 size)
    {
        var node = engine.Scenes.CreateNode(name, parent);
        node.Position = position;
        var box = node.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}
