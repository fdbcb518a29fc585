/*
 * Times SurfaceFinder.FindSurfaceToDrop for the same apple at two fixed screen points. Setup boots
 * the kitchen, lets it run on, moves the camera rig and only then projects two world points to the
 * screen. The benchmarks reuse those points without ticking the engine, so game time stands still
 * between runs.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Surface;
using Stage;
using Stage.Logging;
using Stage.Rendering;

namespace Plinkets.Bench.Game;

/// <summary>
/// The landing search of one release in the kitchen: over the table's free front (found at once) and over the hob
/// the two pans fill (the whole walk for the hob, then the floor in front).
/// </summary>
[MemoryDiagnoser]
public class KitchenLandingBenchmark
{
    private Engine _engine = null!;
    private string _data = null!;
    private SurfaceFinder _finder = null!;
    private MovableObject _apple = null!;
    private Vector2 _overTable;
    private Vector2 _overHob;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _data = Path.Combine(Path.GetTempPath(), "plinkets-bench-landing-" + Guid.NewGuid().ToString("N"));
        _engine = GameBoot.Start(_data);
        // 300 ticks of 1/60 s are five seconds of game time, letting start-up movement finish
        // before positions are used.
        for (int i = 0; i < 300; i++)
        {
            _engine.Tick(GameBoot.Frame);
        }

        // The lookups rely on exact scene paths; renaming one of these nodes makes setup fail here
        // with a null reference.
        var camera = _engine.Scenes.Find("Scroll Controller/Main Camera")!.GetComponent<Camera>()!;
        _finder = new SurfaceFinder { Camera = camera, Config = _engine.Scenes.FindObjectOfType<PlinketsConfig>()! };
        _apple = _engine.Scenes.Find("PROPS/OnFloor/Apple")!.GetComponent<MovableObject>()!;
        var rig = _engine.Scenes.Find("Scroll Controller")!;
        // The rig carries the camera, so it must move before the Screen calls below; points
        // projected earlier would belong to the old view. Only x changes.
        rig.Position = new Vector3(-4f, rig.Position.Y, rig.Position.Z);
        _overTable = Screen(camera, new Vector3(-1.04f, 1.43f, -2f));
        _overHob = Screen(camera, new Vector3(-8f, 1.45f, -3.6f));
        // A landing on anything but the table would time a different search under the same name,
        // so setup stops instead.
        if (!_finder.FindSurfaceToDrop(_apple, _overTable, out var info) || info.Tag != "Table")
        {
            throw new InvalidOperationException("The apple let go over the table does not land on it: " + info);
        }
    }

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreen(world);
        // Drops the third component, as the finder takes a flat screen point.
        return new Vector2(s.X, s.Y);
    }

    [Benchmark]
    public bool OverTheTable() => _finder.FindSurfaceToDrop(_apple, _overTable, out _);

    [Benchmark]
    public bool OverTheFullHob() => _finder.FindSurfaceToDrop(_apple, _overHob, out _);

    [GlobalCleanup]
    public void Cleanup()
    {
        // The engine uses this folder for its data, so it shuts down before the folder is deleted.
        _engine.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
