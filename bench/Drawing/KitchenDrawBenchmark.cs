using BenchmarkDotNet.Attributes;
using Stage;
using Stage.Logging;
using Stage.Raylib;
using Stage.Raylib.Rendering;
using Stage.Rendering;
using Plinkets.Bench.Game;
using Rl = Raylib_cs.Raylib;

namespace Plinkets.Bench.Drawing;

/// <summary>
/// One frame of the kitchen in a 1280x720 window, drawn by the game's scene drawer (sky backdrop first, as the
/// program does), beside a bare Raylib-cs loop drawing the same quads with the same pictures. The ratio column is
/// time per frame against the bare loop; frame rate is its inverse. Needs a display.
/// </summary>
[InProcess]
public class KitchenDrawBenchmark
{
    private string _data = null!;
    private Engine _engine = null!;
    private SkyBackdrop _sky = null!;
    private RaylibSceneDrawer _drawer = null!;
    private BareQuadScene _bare = null!;
    private long _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _data = Path.Combine(Path.GetTempPath(), "plinkets-bench-draw-" + Guid.NewGuid().ToString("N"));
        _engine = GameBoot.Start(_data);
        BenchWindow.Open();
        _sky = new SkyBackdrop(_engine);
        _drawer = new RaylibSceneDrawer(_engine);
        var world = _engine.GetModule<RenderWorld>();
        _bare = new BareQuadScene(world, world.MainCamera ?? throw new InvalidOperationException("The kitchen has no main camera"));

        // Pictures go up to the GPU on the first frames, not inside the measurement.
        for (int i = 0; i < 3; i++)
        {
            GameFrame();
            BareFrame();
        }
    }

    [Benchmark(Baseline = true)]
    public void BareFrame() => _bare.DrawFrame();

    [Benchmark]
    public void GameFrame()
    {
        Rl.BeginDrawing();
        var frame = new FrameInfo(BenchWindow.Width, BenchWindow.Height, 1f / 60f, ++_frame);
        _sky.Draw(frame);
        _drawer.Draw(frame);
        Rl.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _drawer.Dispose();
        _engine.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
