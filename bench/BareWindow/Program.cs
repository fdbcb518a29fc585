using Raylib_cs;

namespace Plinkets.Bench.BareWindow;

/// <summary>
/// The floor under the game's start-up: a Raylib-cs window of the game's size showing one frame, nothing loaded.
/// It says so at the same point of its frame as the game does, before the frame is presented.
/// </summary>
public static class Program
{
    public const string Message = "First frame drawn";

    public static void Main(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Bare window");
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.DrawText("one frame", 20, 20, 20, Color.DarkBlue);
        Console.WriteLine(Message);
        Console.Out.Flush();
        Raylib.EndDrawing();
        Raylib.CloseWindow();
    }
}
