using BenchmarkDotNet.Attributes;
using Stage.Logging;

namespace Plinkets.Bench.Game;

/// <summary>
/// The game's own start-up work repeated inside one warm process (runtime loaded, code compiled, no window): a new
/// engine from the boot scene to the first tick of the kitchen, on a fresh data folder and on one holding a saved
/// kitchen. Not what a player waits for; the start-up measure ("startup", see the README) times that.
/// </summary>
[MemoryDiagnoser]
public class WarmStartBenchmark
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
