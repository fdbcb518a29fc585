using System.Globalization;
using Stage.Audio;
using Stage.Tests.Support;

namespace Stage.Tests.Audio;

/// <summary>A test engine with a sound-group player on a recording null output, and helpers to write sound content.</summary>
public sealed class AudioFixture : IDisposable
{
    public AudioFixture(bool deviceAvailable = true)
    {
        Test = new TestEngine();
        Test.EmptyScene();
        Output = new NullSoundOutput(deviceAvailable);
    }

    public TestEngine Test { get; }

    public Engine Engine => Test.Engine;

    public NullSoundOutput Output { get; }

    public SoundGroupPlayer Player
    {
        get
        {
            var player = Engine.GetModule<SoundGroupPlayer>();
            player.Output ??= Output;
            return player;
        }
    }

    /// <summary>A group of sine clips, each lasting exactly its seconds; <paramref name="settings"/> are extra group fields.</summary>
    public void Group(string name, string settings, params (string Clip, float Seconds)[] clips)
    {
        var clipJson = string.Join(", ", clips.Select(c =>
            string.Create(CultureInfo.InvariantCulture, $$"""{ "name": "{{c.Clip}}", "frequency": 440, "duration": {{c.Seconds}} }""")));
        var separator = settings.Length > 0 ? ", " : "";
        Test.WriteResource($"{SoundLibrary.GroupFolder}/{name}.json", $$"""{ {{settings}}{{separator}}"clips": [ {{clipJson}} ] }""");
    }

    /// <summary>
    /// A playlist, read and its songs made at once, so that a test starting it hears it on that frame; songs still
    /// being made when a playlist starts have their own test.
    /// </summary>
    public void Playlist(string name, string json)
    {
        Test.WriteResource($"{SoundLibrary.PlaylistFolder}/{name}.json", json);
        foreach (var song in Player.Library.FindPlaylist(name)?.Songs ?? [])
        {
            _ = song.Samples;
        }
    }

    /// <summary>Runs frames of 1/60 s for about <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => Test.Step((int)MathF.Round(seconds * 60f));

    public void Dispose() => Test.Dispose();
}
