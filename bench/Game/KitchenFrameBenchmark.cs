using BenchmarkDotNet.Attributes;
using Qim.Plinkets.Manipulation.Controllers;
using Stage;
using Stage.Logging;

namespace Plinkets.Bench.Game;

/// <summary>One frame of the kitchen after start-up with every designer item and character present (no drawing).</summary>
[MemoryDiagnoser]
public class KitchenFrameBenchmark
{
    private Engine _engine = null!;
    private string _data = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _data = Path.Combine(Path.GetTempPath(), "plinkets-bench-kitchen-" + Guid.NewGuid().ToString("N"));
        _engine = GameBoot.Start(_data);

        // Let every grow-in, settle and generator delay run out so the frame measured is the steady one.
        for (int i = 0; i < 300; i++)
        {
            _engine.Tick(GameBoot.Frame);
        }

        int items = _engine.Scenes.FindObjectsOfType<MovableObject>().Count;
        if (items < 15)
        {
            throw new InvalidOperationException("The kitchen has " + items + " movable objects; the benchmark expects every item present");
        }
    }

    [Benchmark]
    public void Tick() => _engine.Tick(GameBoot.Frame);

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
