using System.Runtime.InteropServices;
using Stage;
using Stage.Audio;
using Stage.Raylib;
using Stage.Raylib.Audio;
using Stage.Resources;
using Stage.Scenes;
using Stage.Storage;

namespace Plinkets.App;

/// <summary>One run of the game: the window, a Stage engine on the data folder, the first scene, the frame loop.</summary>
internal static class GameRun
{
    /// <summary>The first scene the game loads (it asks for permissions, then adds the start scene).</summary>
    public const string BootScene = "Boot";

    /// <summary>The random seed of runs with a fixed number of frames.</summary>
    public const int UnattendedSeed = 1;

    public static int Start(AppOptions options, TextWriter stdout, TextWriter stderr)
    {
        var dataDirectory = Path.GetFullPath(options.DataDirectory ?? DataFolders.DefaultDataDirectory());
        string contentRoot;
        try
        {
            contentRoot = ContentLocator.Locate();
        }
        catch (DirectoryNotFoundException e)
        {
            stderr.WriteLine($"Plinkets is incomplete: {e.Message}");
            return ExitCodes.ContentMissing;
        }

        if (DataFolderCheck.Problem(dataDirectory) is { } problem)
        {
            stderr.WriteLine($"Plinkets cannot use the data folder {dataDirectory}: {problem}");
            return ExitCodes.DataFolderUnusable;
        }

        using var window = GameWindow.Open(new WindowOptions
        {
            MaxFrames = options.Frames,
            // A run counted in frames is counted in game time too: each frame is one 60th of a second.
            FixedFrameDelta = options.Frames is null ? null : 1f / WindowOptions.DefaultFrameRate,
            ScreenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath),
            Pointer = new ScriptedPointer(options.Strokes),
            FitToMonitor = options.Strokes.Count == 0 && options.ScreenshotPath is null,
            StartFailed = reason =>
            {
                // Nothing is held or written yet; the exit is the one a missing display gets.
                stderr.WriteLine(Program.NoWindowMessage(reason));
                stderr.Flush();
                Environment.Exit(ExitCodes.NoDisplay);
            },
        });

        // Taken only once the window is open: a game that cannot run leaves the data folder as it was.
        using var folderLock = DataFolderLock.TryTake(dataDirectory);
        if (folderLock is null)
        {
            stderr.WriteLine($"Plinkets is already running on the data folder {dataDirectory}; close that game first, or start this one with another --data-dir.");
            return ExitCodes.DataFolderInUse;
        }

        // Scenes name the game's components; the program itself never touches most of them.
        TypeByNameResolver.AddRoot(typeof(Qim.Plinkets.State.JsonUtils).Assembly);
        TypeByNameResolver.AddRoot(typeof(Demo.UIDemoBoard).Assembly);
        Engine engine;
        try
        {
            engine = new Engine(new EngineOptions
            {
                ContentRoot = contentRoot,
                DataDirectory = dataDirectory,
                LogToFile = true,

                // An unattended run plays the same every time, chance included.
                Seed = options.Frames is null ? null : UnattendedSeed,
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Plinkets cannot use the data folder {dataDirectory}: {e.Message}");
            return ExitCodes.DataFolderUnusable;
        }

        using (engine)
        {
            return RunGame(options, engine, window, dataDirectory, stdout, stderr);
        }
    }

    private static int RunGame(AppOptions options, Engine engine, GameWindow window, string dataDirectory, TextWriter stdout, TextWriter stderr)
    {
        string? brokenContent = null;
        engine.ContentFailed += line =>
        {
            brokenContent ??= line;
            window.RequestClose();
        };

        window.SyncDevice(engine.Device);
        window.AddDrawer(new SkyBackdrop(engine));
        using var fonts = new Stage.Raylib.UI.RaylibFontLibrary(engine.Resources.ResourcesRoot);
        using var sceneDrawer = new Stage.Raylib.Rendering.RaylibSceneDrawer(engine, fonts);
        window.AddDrawer(sceneDrawer);
        using var ui = new Stage.Raylib.UI.UIDrawer(engine, fonts);
        window.AddDrawer(ui);
        window.AddDrawer(new FirstPlayFrameReporter(engine));
        RaylibSoundOutput.AttachTo(window, engine.GetModule<SoundGroupPlayer>());
        // A desktop has no system alerts: the game draws them in its window and waits for a click.
        engine.GetModule<Stage.Device.NativeDialogModule>().Platform = new Qim.Plinkets.Services.Native.WindowAlerts(engine);

        // The boot scene is built in: without it (or with a broken one) the build is broken, not the player's data.
        var scene = options.SceneName ?? BootScene;
        try
        {
            engine.Scenes.LoadScene(scene);
        }
        catch (SceneLoadException e)
        {
            stderr.WriteLine($"Plinkets cannot open the scene \"{scene}\": {e.Message}");
            return ExitCodes.SceneNotLoaded;
        }

        stdout.WriteLine($"Plinkets started; data folder {dataDirectory}, full log in {Path.Combine(dataDirectory, DataFolderCheck.LogFile)}");

        // Ctrl+C or a polite kill ends the game the way the close button does, so quitting steps still run.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, CloseOnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, CloseOnSignal);
        window.Run(engine);
        if (brokenContent is not null)
        {
            stderr.WriteLine($"Plinkets content is broken: {brokenContent}");
            return ExitCodes.SceneNotLoaded;
        }

        if (!SavedEverything(engine))
        {
            stderr.WriteLine($"Plinkets could not save the game into the data folder {dataDirectory}: what was played this time is not kept "
                + $"(details in {Path.Combine(dataDirectory, DataFolderCheck.LogFile)}).");
            return ExitCodes.DataFolderUnusable;
        }

        return ExitCodes.Success;

        void CloseOnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            window.RequestClose();
        }
    }

    // The quit save may have failed (or an earlier one, whose writes are still pending): one last try.
    private static bool SavedEverything(Engine engine) =>
        !engine.TryGetModule<SettingsModule>(out var settings) || !settings.Store.HasUnflushedChanges || settings.Store.Flush();
}
