/*
 * Sends each overridden step through Write, which appends to one list per engine, so the order of
 * steps across nodes can be compared.
 */
using Stage.Scenes;

namespace Stage.Tests.Support;

/// <summary>Records its lifecycle steps into a shared journal, tagged with its node's name.</summary>
public class Recorder : Component
{
    public static List<string> Journal(Engine engine) => Journals.GetOrCreateValue(engine);

    /// <summary>
    /// Weak keys keep engines' journals apart and let a journal go once its engine is collected.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, List<string>> Journals = new();

    public string Label = string.Empty;

    public bool ThrowOnFrame;

    /// <summary>
    /// An empty Label falls back to the node's name, as in "Box.Frame".
    /// </summary>
    private void Write(string step) => Journal(Engine).Add($"{(Label.Length > 0 ? Label : Node.Name)}.{step}");

    protected internal override void OnCreated() => Write("Created");

    protected internal override void OnActivated() => Write("Activated");

    protected internal override void OnSceneStart() => Write("Start");

    protected internal override void OnFrame()
    {
        // Written before the throw, so a failing frame still shows.
        Write("Frame");
        if (ThrowOnFrame)
        {
            throw new InvalidOperationException("boom");
        }
    }

    protected internal override void OnDeactivated() => Write("Deactivated");

    protected internal override void OnDestroyed() => Write("Destroyed");

    protected internal override void OnSceneLoaded(Scene scene) => Write("Loaded:" + scene.Name);
}
