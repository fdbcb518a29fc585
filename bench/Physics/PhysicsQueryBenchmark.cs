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
/// a stand, a drop-detector trigger and a sphere.
/// </summary>
[MemoryDiagnoser]
public class PhysicsQueryBenchmark
{
    private readonly List<RaycastHit> _hits = new();
    private Engine _engine = null!;
    private string _data = null!;
    private PhysicsWorld _world = null!;
    private Rigidbody _held = null!;
    private Ray _cameraRay;
    private int _probe;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _data = Path.Combine(Path.GetTempPath(), "plinkets-bench-" + Guid.NewGuid().ToString("N"));
        var content = Directory.CreateDirectory(Path.Combine(_data, "content")).FullName;
        _engine = new Engine(new EngineOptions { ContentRoot = content, DataDirectory = Path.Combine(_data, "data"), Seed = 1 });
        _engine.Scenes.CreateScene("Bench");
        _world = _engine.GetModule<PhysicsWorld>();
        var random = new Random(7);

        Box(null, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 8f));
        for (int i = 0; i < 99; i++)
        {
            var prop = Box(null, "Prop" + i, new Vector3(-19f + i * 0.38f, (float)random.NextDouble() * 2f, -3f + (float)random.NextDouble() * 2f),
                new Vector3(0.3f, 0.2f + (float)random.NextDouble(), 0.3f));
            prop.Node.LocalEulerAngles = new Vector3(0f, (float)random.NextDouble() * 90f, 0f);
        }

        for (int i = 0; i < 100; i++)
        {
            var position = new Vector3(-19f + i * 0.38f, 0.25f + (i % 4) * 0.6f, (float)random.NextDouble() * 2f);
            var body = Item(position);
            if (i == 50)
            {
                _held = body;
            }
        }

        if (_world.Colliders.Count != 500)
        {
            throw new InvalidOperationException($"Expected 500 colliders, made {_world.Colliders.Count}.");
        }

        _cameraRay = new Ray(new Vector3(0f, 1.5f, 10f), new Vector3(0.02f, -0.1f, -1f));
        _engine.Tick(0.02f);
    }

    /// <summary>The nearest hit under a touch: a camera ray through the middle of the room.</summary>
    [Benchmark]
    public bool NearestRaycast() => _world.Raycast(_cameraRay, out _);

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
        Directory.Delete(_data, recursive: true);
    }

    private Rigidbody Item(Vector3 position)
    {
        var root = _engine.Scenes.CreateNode("Item");
        root.Position = position;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        Box(root, "Collision", position, new Vector3(0.3f, 0.4f, 0.3f));
        Box(root, "Stand", position - new Vector3(0f, 0.22f, 0f), new Vector3(0.2f, 0.04f, 0.2f));
        Box(root, "DropDetector", position, new Vector3(0.32f, 0.42f, 0.32f)).IsTrigger = true;
        var handle = _engine.Scenes.CreateNode("Handle", root);
        handle.Position = position + new Vector3(0.2f, 0.1f, 0f);
        handle.AddComponent<SphereCollider>().Radius = 0.06f;
        return body;
    }

    private BoxCollider Box(SceneNode? parent, string name, Vector3 position, Vector3 size)
    {
        var node = _engine.Scenes.CreateNode(name, parent);
        node.Position = position;
        var box = node.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}
