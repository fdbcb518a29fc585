using BenchmarkDotNet.Attributes;
using Stage.Logging;

namespace Plinkets.Bench.Game;

/// <summary>
/// A whole start-up, from a new engine loading the boot scene to the first frame of the kitchen: on a fresh data
/// folder (the first start ever), and on one that holds a saved kitchen (every later start, with its restore).
/// </summary>
[MemoryDiagnoser]
public class StartUpBenchmark
{
    private string _root = null!;
    private string _saved = null!;
    private string _fresh = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _root = Path.Combine(Path.GetTempPath(), "plinkets-bench-startup-" + Guid.NewGuid().ToString("N"));
        _saved = Path.Combine(_root, "saved");
        using var engine = GameBoot.Start(_saved);
        for (int i = 0; i < 30; i++)
        {
            engine.Tick(GameBoot.Frame);
        }

        engine.Quit();
    }

    [IterationSetup(Target = nameof(FirstStart))]
    public void NewFolder() => _fresh = Path.Combine(_root, Guid.NewGuid().ToString("N"));

    [Benchmark]
    public void FirstStart() => GameBoot.Start(_fresh).Dispose();

    [Benchmark]
    public void StartWithSavedKitchen() => GameBoot.Start(_saved).Dispose();

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);
}
