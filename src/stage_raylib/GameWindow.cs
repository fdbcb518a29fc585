using Raylib_cs;
using Stage.Device;
using Rl = Raylib_cs.Raylib;

namespace Stage.Raylib;

/// <summary>
/// The game's desktop window and its frame loop. Each frame: window size into the device values, input into
/// the engine, <see cref="Engine.Tick"/>, audio outputs, then the drawers between BeginDrawing and EndDrawing.
/// </summary>
public sealed class GameWindow : IDisposable
{
    /// <summary>Longest frame the engine is told about; a stall (a drag of the window, a debugger) is not replayed.</summary>
    public const float MaxFrameDelta = 0.1f;

    private const int MinWidth = 320;
    private const int MinHeight = 180;

    private readonly WindowOptions _options;
    private readonly List<IFrameDrawer> _drawers = new();
    private readonly List<IAudioOutput> _audioOutputs = new();
    private readonly RaylibInputFeeder _input;
    private int _appliedFrameRate;
    private int _width;
    private int _height;
    private float _dpi = DisplayDensity.DesktopDpi;
    private bool _open;
    private volatile bool _closeRequested;

    private GameWindow(WindowOptions options)
    {
        _options = options;
        _input = new RaylibInputFeeder(options.Pointer);
        _open = true;
        _appliedFrameRate = options.TargetFrameRate > 0 ? options.TargetFrameRate : WindowOptions.DefaultFrameRate;
        ReadWindowSize();
    }

    /// <summary>Frames drawn so far.</summary>
    public long FrameCount { get; private set; }

    public int Width => _width;

    public int Height => _height;

    /// <summary>Opens the window, or throws <see cref="WindowUnavailableException"/> saying why it cannot.</summary>
    public static GameWindow Open(WindowOptions options)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        using var opening = DisplayEnvironment.NeedsX11 && !string.IsNullOrEmpty(display) ? X11Probe.WhileOpening(display, options.StartFailed) : null;
        var missing = DisplayEnvironment.WindowUnavailableReason();
        if (missing is not null)
        {
            throw new WindowUnavailableException(missing);
        }

        try
        {
            RaylibTraceLog.Install();
            Rl.SetConfigFlags(options.Resizable ? ConfigFlags.ResizableWindow : 0);
            RaylibTraceLog.StartFailed = message => options.StartFailed(RaylibStartFailure.Reason(display, message));
            Rl.InitWindow(options.Width, options.Height, options.Title);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            throw new WindowUnavailableException($"the Raylib native library could not be loaded ({e.Message})", e);
        }
        finally
        {
            RaylibTraceLog.StartFailed = null;
        }

        if (!Rl.IsWindowReady())
        {
            var where = string.IsNullOrEmpty(display) ? string.Empty : $" on display {display}";
            throw new WindowUnavailableException($"the window could not be opened{where} (no reachable display, or no OpenGL 3.3 support)");
        }

        if (options.FitToMonitor)
        {
            FitToMonitor(options.Width, options.Height);
        }

        // Escape is the game's Back key, not a way to close the window.
        Rl.SetExitKey(KeyboardKey.Null);
        if (options.Resizable)
        {
            Rl.SetWindowMinSize(MinWidth, MinHeight);
        }

        var window = new GameWindow(options);
        Rl.SetTargetFPS(window._appliedFrameRate);
        return window;
    }

    /// <summary>Ends the loop after the current frame as if the close button were pressed; safe from any thread.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Adds a drawer; drawers run in the order added, each frame.</summary>
    public void AddDrawer(IFrameDrawer drawer) => _drawers.Add(drawer);

    public void AddAudioOutput(IAudioOutput output) => _audioOutputs.Add(output);

    /// <summary>Puts the window's size and density into the device values (also done every frame by <see cref="Run"/>).</summary>
    public void SyncDevice(DeviceInfo device)
    {
        if (Rl.IsWindowResized())
        {
            ReadWindowSize();
        }

        device.ScreenWidth = _width;
        device.ScreenHeight = _height;
        device.Dpi = _dpi;
    }

    /// <summary>
    /// Runs frames until the close button, the engine's quit, or the frame limit. The engine hears
    /// <see cref="Engine.Quit"/> when the loop ends, whatever ended it.
    /// </summary>
    public void Run(Engine engine)
    {
        ObjectDisposedException.ThrowIf(!_open, this);
        foreach (var output in _audioOutputs)
        {
            output.Open();
        }

        try
        {
            bool screenshotTaken = false;
            while (true)
            {
                bool closing = Rl.WindowShouldClose() || _closeRequested || engine.IsQuitRequested;
                if (closing && (_options.ScreenshotPath is null || screenshotTaken))
                {
                    break;
                }

                bool last = closing || (_options.MaxFrames is { } max && FrameCount + 1 >= max);
                bool capture = last && _options.ScreenshotPath is not null;

                // A closing frame only redraws the final state for the screenshot: the game has stopped.
                RunFrame(engine, tick: !closing, capture);
                screenshotTaken |= capture;
                if (last)
                {
                    break;
                }
            }
        }
        finally
        {
            foreach (var output in _audioOutputs)
            {
                output.Close();
            }
        }

        engine.Quit();
    }

    public void Dispose()
    {
        if (_open)
        {
            _open = false;
            Rl.CloseWindow();
        }
    }

    private static void FitToMonitor(int width, int height)
    {
        int monitor = Rl.GetCurrentMonitor();
        int monitorWidth = Rl.GetMonitorWidth(monitor), monitorHeight = Rl.GetMonitorHeight(monitor);
        var (w, h) = WindowFit.Fit(width, height, monitorWidth, monitorHeight, MinWidth, MinHeight);
        if ((w, h) != (width, height))
        {
            Rl.SetWindowSize(w, h);
            var origin = Rl.GetMonitorPosition(monitor);
            Rl.SetWindowPosition((int)origin.X + (monitorWidth - w) / 2, (int)origin.Y + (monitorHeight - h) / 2);
        }
    }

    private void RunFrame(Engine engine, bool tick, bool capture)
    {
        float dt = _options.FixedFrameDelta ?? Math.Clamp(Rl.GetFrameTime(), 0f, MaxFrameDelta);
        SyncDevice(engine.Device);
        ApplyFrameRate(engine.Device.TargetFrameRate);
        if (tick)
        {
            _input.Feed(engine.Input.Feed, _height, FrameCount + 1);
            engine.Tick(dt);
            foreach (var output in _audioOutputs)
            {
                output.Update(dt);
            }
        }

        Rl.BeginDrawing();
        var frame = new FrameInfo(_width, _height, dt, ++FrameCount);
        foreach (var drawer in _drawers)
        {
            drawer.Draw(frame);
        }

        if (capture)
        {
            Screenshot.SaveFrame(_options.ScreenshotPath!);
        }

        Rl.EndDrawing();
    }

    private void ApplyFrameRate(int requested)
    {
        int rate = requested > 0 ? requested : WindowOptions.DefaultFrameRate;
        if (rate != _appliedFrameRate)
        {
            _appliedFrameRate = rate;
            Rl.SetTargetFPS(rate);
        }
    }

    private void ReadWindowSize()
    {
        int w = Rl.GetScreenWidth();
        int h = Rl.GetScreenHeight();

        // A minimised window reports no size; the game keeps the last real one rather than divide by zero.
        if (w > 0 && h > 0)
        {
            _width = w;
            _height = h;
        }
        else if (_width == 0)
        {
            _width = _options.Width;
            _height = _options.Height;
        }

        int monitor = Rl.GetCurrentMonitor();
        _dpi = DisplayDensity.Estimate(Rl.GetMonitorWidth(monitor), Rl.GetMonitorPhysicalWidth(monitor), Rl.GetWindowScaleDPI().X);
    }
}
