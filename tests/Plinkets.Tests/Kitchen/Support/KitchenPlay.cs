using System;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Shell;
using Plinkets.Tests.UI.Support;
using Qim.Plinkets;
using Qim.Plinkets.Manipulation.Controllers;
using Stage;
using Stage.Audio;
using Stage.Logging;
using Stage.Rendering;
using Stage.Scenes;

namespace Plinkets.Tests.Kitchen.Support;

/// <summary>
/// The game started as the program starts it, from the boot scene, until its UI has opened the kitchen through the
/// scene switcher (so the kitchen's restore runs); played headless with one finger through the engine's input feed.
/// Every <see cref="Tick"/> is one frame of <see cref="Frame"/> seconds. The log of every run is kept in <see cref="Log"/>.
/// </summary>
internal sealed class KitchenPlay : IDisposable
{
    public const float Frame = 1f / 50f;
    public const string Scene = "LOC_Kitchen";

    private readonly ShellTestEngine _run = new(ShellTestEngine.GameContent);
    private readonly string _scene;
    private OneFinger _finger = null!;

    /// <param name="scene">The location the map opens: the kitchen, or another play scene played the same way.</param>
    public KitchenPlay(string scene = Scene)
    {
        _scene = scene;
        // As the program does: the boot scene names types of assemblies nothing here has touched yet.
        TypeByNameResolver.AddRoot(typeof(GameMain).Assembly);
        StartUp();
    }

    public Engine Engine => _run.Engine;

    public LogCapture Log { get; } = new();

    /// <summary>The child's finger, for taps and drags on the UI.</summary>
    public OneFinger Finger => _finger;

    public SoundGroupPlayer Sounds { get; private set; } = null!;

    public SceneController Switcher => Find("SceneController").GetComponent<SceneController>()!;

    public Camera Camera => Find("Scroll Controller/Main Camera").GetComponent<Camera>()!;

    public SceneNode Find(string path) => Engine.Scenes.Find(path) ?? throw new InvalidOperationException("no node " + path);

    /// <summary>The item or character at a node path, e.g. "PROPS/OnTable/Plate".</summary>
    public MovableObject Item(string path) => Find(path).GetComponent<MovableObject>() ?? throw new InvalidOperationException("no item at " + path);

    /// <summary>The live items with this id.</summary>
    public MovableObject[] Live(string id) =>
        Engine.Scenes.FindObjectsOfType<MovableObject>().Where(m => !m.IsDestroying && m.Node.Name == id).ToArray();

    /// <summary>Scrolls the view so that <paramref name="world"/> is in the middle across.</summary>
    public void Look(Vector3 world)
    {
        var rig = Find("Scroll Controller");
        rig.Position = new Vector3(world.X, rig.Position.Y, rig.Position.Z);
        Tick();
    }

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Stands an item on the floor just left of <paramref name="near"/> and looks there, as a child carrying it across would.</summary>
    public MovableObject Bring(MovableObject item, Vector3 near)
    {
        item.Node.Position = new Vector3(near.X - 1f, item.Collision.GetBounds().Size.Y / 2, near.Z);
        Look(near);
        return item;
    }

    /// <summary>Drags an item to a world point with the view on it, and lets what follows settle.</summary>
    public void DropAt(MovableObject item, Vector3 at)
    {
        Look(at);
        Drag(item, at);
        Tick(60);
    }

    /// <summary>Picks <paramref name="item"/> up where it is drawn, moves the finger to <paramref name="to"/> and lets go.</summary>
    public void Drag(MovableObject item, Vector3 to)
    {
        DragToScreen(item, ScreenOf(to));
    }

    /// <summary>Picks <paramref name="item"/> up where it is drawn, moves the finger to a screen point and lets go there.</summary>
    public void DragToScreen(MovableObject item, Vector2 to)
    {
        _finger.Down(ScreenOf(item.Node.Position));
        _finger.Move(to, 8);
        _finger.Up();
    }

    /// <summary>Looks at <paramref name="world"/> and taps the window there, as a finger does.</summary>
    public void Tap(Vector3 world)
    {
        Look(world);
        _finger.Down(ScreenOf(world));
        _finger.Tick(2);
        _finger.Up();
        _finger.Tick(2);
    }

    /// <summary>Taps the knob of a burner of the stove ("BurnerLeft" or "BurnerRight") to light it or put it out.</summary>
    public void TapKnob(string burner) => Tap(Find("STATIC/" + burner + "/Knob").Position);

    /// <summary>
    /// Quits the game as closing its window does, then starts it again on the same data folder;
    /// <paramref name="beforeStart"/> may change the stored settings in between, as a damaged disk or a hand would;
    /// <paramref name="settleFrames"/> frames run after the frame in which the kitchen became ready (0: stop there, as it is first drawn).
    /// </summary>
    public void QuitAndStartAgain(Action<Stage.Storage.SettingsStore>? beforeStart = null, int settleFrames = 2)
    {
        Engine.Quit();
        _run.Restart();
        if (beforeStart is not null)
        {
            var store = Engine.Settings;
            beforeStart(store);
            store.Flush();
        }

        StartUp(settleFrames);
    }

    private void StartUp(int settleFrames = 2)
    {
        Engine.Device.ScreenWidth = 1280;
        Engine.Device.ScreenHeight = 720;
        Engine.Device.Dpi = 160f;
        _finger = new OneFinger(Engine, Frame);
        Sounds = Engine.GetModule<SoundGroupPlayer>();
        Sounds.Output ??= new NullSoundOutput();
        Engine.Scenes.LoadScene("Boot");
        OpenFromTheMap(_scene, settleFrames);
        if (Switcher.CurrentScene != _scene)
        {
            throw new InvalidOperationException("The start-up did not open " + _scene + "; it shows " + Switcher.CurrentScene);
        }
    }

    /// <summary>
    /// Waits for the location map (after the start screen, or after the home button), taps the button of
    /// <paramref name="scene"/> as a child does and waits until that scene is ready.
    /// </summary>
    public void OpenFromTheMap(string scene, int settleFrames = 2)
    {
        var map = new MapRoute(Engine);
        for (int i = 0; i < 600 && !map.IsReady; i++)
        {
            Tick();
        }

        var at = map.ButtonOf(scene) ?? throw new InvalidOperationException("The map shows no button for " + scene + "; the UI is in " + map.State);
        _finger.Down(at);
        _finger.Up();
        for (int i = 0; i < 120 && Switcher.CurrentScene != scene; i++)
        {
            Tick();
        }

        WaitForTheSwitch(settleFrames);
        if (settleFrames > 0)
        {
            // Touches reach the scene once the curtain has opened and the UI takes input again.
            for (int i = 0; i < 120 && !map.IsUiOn; i++)
            {
                Tick();
            }
        }
    }

    /// <summary>Runs frames until the switcher's load is over and the new scene's components have started.</summary>
    public void WaitForTheSwitch(int settleFrames = 2)
    {
        for (int i = 0; i < 20 && Switcher.IsLevelLoading; i++)
        {
            Tick();
        }

        Tick(settleFrames);
    }

    public void Tick(int frames = 1) => _finger.Tick(frames);

    public void Dispose()
    {
        Log.Dispose();
        _run.Dispose();
    }
}
