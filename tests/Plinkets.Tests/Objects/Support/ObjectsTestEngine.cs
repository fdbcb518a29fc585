using System;
using System.Globalization;
using System.IO;
using MotorDI.SceneObjectBinding;
using Stage;
using Stage.Audio;
using Stage.Resources;
using Stage.Scenes;

namespace Plinkets.Tests.Objects.Support;

/// <summary>
/// An engine over a private data folder and a private content folder (or the game's own content, read only), with
/// a recording sound output and an installed builder. <see cref="Restart"/> starts a new engine over the same data,
/// as a new run of the game would.
/// </summary>
internal sealed class ObjectsTestEngine : EngineHost
{
    private int _templates;

    public ObjectsTestEngine(bool gameContent = false)
        : base("plinkets-objects", gameContent ? ContentLocator.Locate() : null)
    {
    }

    /// <summary>The game's content/Resources folder.</summary>
    public static string GameResources => Path.Combine(ContentLocator.Locate(), "Resources");

    public NullSoundOutput Output { get; private set; } = null!;

    public SceneObjectBuilder Builder { get; private set; } = null!;

    /// <summary>The sound-group player, on the recording output.</summary>
    public SoundGroupPlayer Player
    {
        get
        {
            var player = Engine.GetModule<SoundGroupPlayer>();
            player.Output ??= Output;
            return player;
        }
    }

    /// <summary>A group of one sine clip of <paramref name="seconds"/>; <paramref name="loop"/> is none, clip or chain.</summary>
    public void Group(string name, string loop = "none", float seconds = 0.5f) =>
        WriteResource($"{SoundLibrary.GroupFolder}/{name}.json", string.Create(CultureInfo.InvariantCulture,
            $$"""{ "loop": "{{loop}}", "clips": [ { "name": "a", "frequency": 440, "duration": {{seconds}} } ] }"""));

    /// <summary>A playlist of one short song named like the playlist, read and its song made at once so it starts when asked.</summary>
    public void Playlist(string name)
    {
        WriteResource($"{SoundLibrary.PlaylistFolder}/{name}.json",
            $$"""{ "songs": [ { "name": "{{name}}", "tempo": 120, "parts": [ { "notes": "C4 E4 G4" } ] } ] }""");
        foreach (var song in Player.Library.FindPlaylist(name)?.Songs ?? [])
        {
            _ = song.Samples;
        }
    }

    /// <summary>Clones a template written from <paramref name="json"/> (one node in the scene-file node format).</summary>
    public SceneNode Spawn(string json, SceneNode? parent = null)
    {
        var path = "TestTemplates/T" + (++_templates).ToString(CultureInfo.InvariantCulture);
        WriteResource(path + ".template.json", json);
        return Engine.Instantiate(Engine.Resources.LoadTemplate(path), parent);
    }

    /// <summary>Runs frames of 1/60 s for about <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds * 60f));

    protected override Engine StartRun()
    {
        var engine = base.StartRun();
        engine.Scenes.CreateScene("Test");
        Output = new NullSoundOutput();
        Builder = new SceneObjectBuilder();
        return engine;
    }
}
