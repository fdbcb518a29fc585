using System.Diagnostics;
using Qim.Plinkets;
using Stage;
using Stage.Logging;
using Stage.Raylib;

namespace Plinkets.App;

/// <summary>
/// Logs once how long after the process started the game's first screen was drawn (the start scene up, its services
/// built and its UI showing): what a player waits for at start-up, and what the start-up measure reads. Added after
/// every other drawer, so the frame is complete.
/// </summary>
internal sealed class FirstPlayFrameReporter : IFrameDrawer
{
    public const string Message = "First frame of the game's first screen drawn";

    private readonly Engine _engine;
    private SceneController? _switcher;
    private bool _reported;

    public FirstPlayFrameReporter(Engine engine)
    {
        _engine = engine;
    }

    public void Draw(in FrameInfo frame)
    {
        if (_reported)
        {
            return;
        }

        _switcher ??= _engine.Scenes.Find("SceneController")?.GetComponent<SceneController>();
        if (_switcher is not { IsLevelLoading: false } switcher)
        {
            return;
        }

        _reported = true;
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Log.Info($"{Message}: {switcher.CurrentScene ?? "start"}, frame {frame.FrameNumber}, {since.TotalMilliseconds:F0} ms after the process started");
    }
}
