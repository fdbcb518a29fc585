using System;
using System.Collections.Generic;
using MotorDI.SceneObjectBinding;
using Plinkets.Tests.Shell;
using Qim.Plinkets;
using Qim.Plinkets.UI;
using Stage;
using Stage.Audio;
using Stage.Graph;
using Stage.Input;
using Stage.Scenes;
using Stage.UI;

namespace Plinkets.Tests.UI.Support;

/// <summary>
/// The UI controller of the start scene on its own, with fixture templates (plain, window and message pop-ups, two
/// curtains) and a graph that remembers every event it received, in order, in <see cref="Events"/>.
/// Every <see cref="Tick"/> is one frame of <see cref="Frame"/> seconds.
/// </summary>
internal sealed class UIWorld : IDisposable
{
    public const float Frame = 1f / 50f;

    private readonly ShellTestEngine _run = new();

    /// <param name="content">Writes further fixture files before the scene loads.</param>
    public UIWorld(bool graphClosesMessages = false, Action<ShellTestEngine>? content = null)
    {
        UIFixtureContent.Write(_run, graphClosesMessages);
        content?.Invoke(_run);
        TypeByNameResolver.AddRoot(typeof(UIController).Assembly);
        TypeByNameResolver.AddRoot(typeof(UIWorld).Assembly);
        Engine.GetModule<SoundGroupPlayer>().Output ??= new NullSoundOutput();
        _run.Track(new SceneObjectBuilder())
            .RegisterSceneObject<GraphOwner>("UIController", "UiFsm")
            .RegisterSceneObject<UIController>("UIController")
            .RegisterSingleton<Qim.Plinkets.Audio.AudioSettings>()
            .RegisterInstance(new UiCreditsBuilder())
            // Only the map's reset calls it.
            .RegisterInstance(new SceneController { StateSerializer = SavedStates });
        Engine.Scenes.LoadScene("UIControllerFixture");
        Graph.Graph!.StateEntered += (_, state) => Events.Add(state);
        Tick();
    }

    public Engine Engine => _run.Engine;

    public UIController Controller => Engine.Scenes.Find("UIController")!.GetComponent<UIController>()!;

    public GraphOwner Graph => Engine.Scenes.Find("UIController")!.GetComponent<GraphOwner>()!;

    public UICamera Camera => Engine.Scenes.Find("UIController/UI Root/Camera")!.GetComponent<UICamera>()!;

    public SceneNode Template(string name) => Engine.Resources.LoadTemplate("UI/Test/" + name);

    /// <summary>Counts the map's resets of every location.</summary>
    public ResetCounter SavedStates { get; } = new();

    /// <summary>The events the graph received, oldest first.</summary>
    public List<string> Events { get; } = new();

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Tick(Frame);
        }
    }

    /// <summary>Frames until <paramref name="done"/> holds, at most <paramref name="limit"/>; the frames it took.</summary>
    public int TickUntil(Func<bool> done, int limit = 500)
    {
        int n = 0;
        while (!done() && n < limit)
        {
            Tick();
            n++;
        }

        return n;
    }

    public void PressBack()
    {
        Engine.Input.Feed.PressKey(Key.Back);
        Tick();
    }

    public void Dispose() => _run.Dispose();
}
