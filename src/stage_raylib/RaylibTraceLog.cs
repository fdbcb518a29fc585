using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stage.Logging;
using Rl = Raylib_cs.Raylib;

namespace Stage.Raylib;

/// <summary>
/// Raylib's own messages go through the game's log instead of straight to the console: its warnings (a font glyph
/// larger than expected, no playback device) are the back end's details, kept in the log file; its errors stay errors.
/// </summary>
internal static unsafe class RaylibTraceLog
{
    private static bool _installed;

    /// <summary>Set while the window opens; hears a failed start (see <see cref="RaylibStartFailure"/>) and must end the process.</summary>
    public static Action<string>? StartFailed { get; set; }

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        _installed = true;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var raw = Raylib_cs.Logging.GetLogMessage((nint)text, (nint)args);
            if (StartFailed is { } startFailed && RaylibStartFailure.IsReported(raw))
            {
                startFailed(raw);
            }

            var message = "raylib: " + raw;
            var ourLevel = (TraceLogLevel)level >= TraceLogLevel.Error ? LogLevel.Error : LogLevel.Info;
            Log.Write(ourLevel, message);
        }
        catch (Exception e)
        {
            // Nothing may escape into native code.
            Console.Error.WriteLine("raylib message could not be logged: " + e.Message);
        }
    }
}
