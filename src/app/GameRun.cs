using System.Runtime.InteropServices;
using Stage;
using Stage.Audio;
using Stage.Raylib;
using Stage.Raylib.Audio;
using Stage.Resources;
using Stage.Scenes;

namespace Plinkets.App;

/// <summary>One run of the game: the window, a Stage engine on the data folder, the first scene, the frame loop.</summary>
internal static class GameRun
{
    /// <summary>The first scene the game loads (it asks for permissions, then adds the start scene).</summary>
    public const string BootScene = "Boot";

    public static int Start(AppOptions options, TextWriter stderr)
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

        using var window = GameWindow.Open(new WindowOptions
        {
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath),
            Pointer = new ScriptedPointer(options.Strokes),
        });

        try
        {
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Plinkets cannot use the data folder {dataDirectory}: {e.Message}");
            return ExitCodes.DataFolderUnusable;
        }

        // Scenes name the game's components; the program itself never touches most of them.
        TypeByNameResolver.AddRoot(typeof(Qim.Plinkets.State.JsonUtils).Assembly);
        using var engine = new Engine(new EngineOptions
        {
            ContentRoot = contentRoot,
            DataDirectory = dataDirectory,
            LogToFile = true,
        });
        window.SyncDevice(engine.Device);
        window.AddDrawer(new SkyBackdrop());
        using var fonts = new Stage.Raylib.UI.RaylibFontLibrary(engine.Resources.ResourcesRoot);
        using var sceneDrawer = new Stage.Raylib.Rendering.RaylibSceneDrawer(engine, fonts);
        window.AddDrawer(sceneDrawer);
        using var ui = new Stage.Raylib.UI.UIDrawer(engine, fonts);
        window.AddDrawer(ui);
        window.AddDrawer(new FirstPlayFrameReporter(engine));
        RaylibSoundOutput.AttachTo(window, engine.GetModule<SoundGroupPlayer>());

        var scene = options.SceneName ?? BootScene;
        if (options.SceneName is not null || engine.Scenes.SceneExists(scene))
        {
            try
            {
                engine.Scenes.LoadScene(scene);
            }
            catch (SceneLoadException e)
            {
                stderr.WriteLine($"Plinkets cannot open the scene \"{scene}\": {e.Message}");
                return ExitCodes.SceneNotLoaded;
            }
        }
        else
        {
            Stage.Logging.Log.Warning($"The boot scene \"{BootScene}\" is not in {engine.Resources.ScenesRoot}; the game starts empty.");
        }

        // Ctrl+C or a polite kill ends the game the way the close button does, so quitting steps still run.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, CloseOnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, CloseOnSignal);
        window.Run(engine);
        return ExitCodes.Success;

        void CloseOnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            window.RequestClose();
        }
    }
}
