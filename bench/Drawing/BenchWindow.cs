using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Plinkets.Bench.Drawing;

/// <summary>The one window a drawing benchmark draws into: 1280x720, no frame cap, opened once per process and left open for the next benchmark (raylib does not open a second
/// window in one process).</summary>
internal static class BenchWindow
{
    public const int Width = 1280;
    public const int Height = 720;

    public static void Open()
    {
        if (Rl.IsWindowReady())
        {
            return;
        }

        var missing = Stage.Raylib.DisplayEnvironment.WindowUnavailableReason();
        if (missing is not null)
        {
            throw new InvalidOperationException("The drawing benchmarks need a display: " + missing);
        }

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(0);
        Rl.InitWindow(Width, Height, "Plinkets drawing benchmark");
        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("The drawing benchmarks could not open their window on display " + Environment.GetEnvironmentVariable("DISPLAY"));
        }

        Rl.SetTargetFPS(0);
    }
}
