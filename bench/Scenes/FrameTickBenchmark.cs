/*
 * Builds a scene of empty components and times the engine's Tick over it, so the result is the
 * cost of the frame loop rather than of work inside the components. Setup gives the engine a data
 * folder with a unique name, and Cleanup disposes the engine before deleting that folder.
 */
using BenchmarkDotNet.Attributes;
using Stage;
using Stage.Logging;

namespace Plinkets.Bench.Scenes;

/// <summary>One frame of a scene with 1,000 nodes and 3,000 components whose steps are empty.</summary>
[MemoryDiagnoser]
public class FrameTickBenchmark
{
    private Engine _engine = null!;
    private string _data = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _data = Path.Combine(Path.GetTempPath(), "plinkets-bench-" + Guid.NewGuid().ToString("N"));
        _engine = new Engine(new EngineOptions { DataDirectory = _data, Seed = 1 });
        _engine.Scenes.CreateScene("Bench");
        // 100 groups with 9 children each make 1,000 nodes, and 3 components on each make 3,000.
        for (int i = 0; i < 100; i++)
        {
            var group = _engine.Scenes.CreateNode("Group" + i);
            for (int j = 0; j < 9; j++)
            {
                var node = _engine.Scenes.CreateNode("Node" + j, group);
                for (int k = 0; k < 3; k++)
                {
                    node.AddComponent<EmptyStepComponent>();
                }
            }

            for (int k = 0; k < 3; k++)
            {
                group.AddComponent<EmptyStepComponent>();
            }
        }

        // Runs any first-frame work before measuring starts.
        _engine.Tick(1f / 60f);
    }

    [Benchmark]
    public void Tick() => _engine.Tick(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
