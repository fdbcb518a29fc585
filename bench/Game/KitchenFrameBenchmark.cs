using System.Numerics;
using BenchmarkDotNet.Attributes;
using Qim.Plinkets.Manipulation.Controllers;
using Stage;
using Stage.Logging;

namespace Plinkets.Bench.Game;

/// <summary>
/// One frame of the kitchen after start-up with every designer item and character present (no drawing); with
/// <see cref="Copies"/> above 1 every movable object is repeated that many times in all, each copy of the room's
/// layout a storey above the last so that copies do not pile into each other.
/// </summary>
[MemoryDiagnoser]
public class KitchenFrameBenchmark
{
    private const float Storey = 12f;

    private Engine _engine = null!;
    private string _data = null!;

    [Params(1, 16)]
    public int Copies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _data = Path.Combine(Path.GetTempPath(), "plinkets-bench-kitchen-" + Guid.NewGuid().ToString("N"));
        _engine = GameBoot.Start(_data);
        var originals = _engine.Scenes.FindObjectsOfType<MovableObject>();
        if (originals.Count < 15)
        {
            throw new InvalidOperationException("The kitchen has " + originals.Count + " movable objects; the benchmark expects every item present");
        }

        for (int copy = 1; copy < Copies; copy++)
        {
            foreach (var item in originals)
            {
                var node = item.Node;
                var offset = new Vector3(0f, Storey * copy, 0f);
                _engine.Instantiate(node, node.Position + offset, node.Rotation, node.Parent);
            }
        }

        // Let every grow-in, settle and generator delay run out so the frame measured is the steady one.
        for (int i = 0; i < 300; i++)
        {
            _engine.Tick(GameBoot.Frame);
        }

        int items = _engine.Scenes.FindObjectsOfType<MovableObject>().Count;
        if (items < originals.Count * Copies)
        {
            throw new InvalidOperationException($"The kitchen has {items} movable objects after copying, expected {originals.Count * Copies}");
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
