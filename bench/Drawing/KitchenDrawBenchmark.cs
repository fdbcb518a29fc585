using BenchmarkDotNet.Attributes;
using Plinkets.Bench.Game;
using Stage;
using Stage.Logging;
using Stage.Raylib;
using Stage.Raylib.Rendering;
using Stage.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Plinkets.Bench.Drawing;

/// <summary>
/// One frame of the kitchen in a 1280x720 window, drawn by the game (sky backdrop, then the scene drawer, as the
/// program adds them), beside a bare Raylib-cs loop drawing the same quads with the same pictures. The ratio column
/// is time per frame against the bare loop; frame rate is its inverse. Each side runs in its own process, on the
/// thread that opened its window (a GL context answers only there). Needs a display.
/// </summary>
public class KitchenDrawBenchmark
{
    // One kitchen and one window per process, made on first use and kept to its end.
    private static readonly Lazy<Rig> Shared = new(Rig.Make);
    private Rig _rig = null!;
    private long _frame;

    [GlobalSetup]
    public void Setup() => _rig = Shared.Value;

    [Benchmark(Baseline = true)]
    public void BareFrame() => _rig.Bare.DrawFrame();

    [Benchmark]
    public void GameFrame() => _rig.DrawGameFrame(++_frame);

    private sealed class Rig
    {
        private Rig(Engine engine, string data)
        {
            Engine = engine;
            Sky = new SkyBackdrop(engine);
            Drawer = new RaylibSceneDrawer(engine);
            var world = engine.GetModule<RenderWorld>();
            Bare = new BareQuadScene(world, world.MainCamera ?? throw new InvalidOperationException("The kitchen has no main camera"));
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(data, recursive: true);
        }

        public Engine Engine { get; }

        public SkyBackdrop Sky { get; }

        public RaylibSceneDrawer Drawer { get; }

        public BareQuadScene Bare { get; }

        public static Rig Make()
        {
            Log.ConsoleEnabled = false;
            var data = Path.Combine(Path.GetTempPath(), "plinkets-bench-draw-" + Guid.NewGuid().ToString("N"));
            var engine = GameBoot.Start(data);
            BenchWindow.Open();
            var rig = new Rig(engine, data);

            // Pictures go up to the GPU on the first frames, not inside the measurement.
            for (int i = 0; i < 3; i++)
            {
                rig.DrawGameFrame(i);
                rig.Bare.DrawFrame();
            }

            return rig;
        }

        public void DrawGameFrame(long frameCount)
        {
            Rl.BeginDrawing();
            var frame = new FrameInfo(BenchWindow.Width, BenchWindow.Height, 1f / 60f, frameCount);
            Sky.Draw(frame);
            Drawer.Draw(frame);
            Rl.EndDrawing();
        }
    }
}
