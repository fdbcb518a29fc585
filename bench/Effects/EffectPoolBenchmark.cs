using System.Numerics;
using BenchmarkDotNet.Attributes;
using Qim.Motor.DebugUtils;
using Qim.Motor.ObjectPool;
using Stage;
using Stage.Logging;
using Stage.Scenes;

namespace Plinkets.Bench.Effects;

/// <summary>
/// The kitchen's combination effect made and removed by cloning, against the same effect popped from and pushed back
/// to the template pool; and the debug drawer's outline of a box collider, as the collider debug scene draws each frame.
/// </summary>
[MemoryDiagnoser]
public class EffectPoolBenchmark
{
    private Engine _engine = null!;
    private string _data = null!;
    private SceneNode _effect = null!;
    private PoolManager _pool = null!;
    private Stage.Physics.BoxCollider _box = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _data = Path.Combine(Path.GetTempPath(), "plinkets-bench-" + Guid.NewGuid().ToString("N"));
        _engine = new Engine(new EngineOptions { DataDirectory = _data, Seed = 1 });
        _engine.Scenes.CreateScene("Bench");
        _effect = _engine.Resources.LoadTemplate("Effects/Combine");
        _pool = new PoolManager(_engine);
        _box = _engine.Scenes.CreateNode("Crate").AddComponent<Stage.Physics.BoxCollider>();
        DebugDraw.Instance.SetRendererType(DebugDraw.RendererType.GL);
        _engine.Tick(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public void CloneAndDestroy() => _engine.DestroyImmediate(_engine.Instantiate(_effect));

    [Benchmark]
    public void PopAndPush() => _pool.Push(_pool.Pop(_effect, Vector3.Zero));

    [Benchmark]
    public void OutlineABoxCollider()
    {
        DebugDraw.Instance.BoxCollider(_box);
        _engine.GetModule<Stage.Rendering.DebugPrimitives>().Clear();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
