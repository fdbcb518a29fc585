/*
 * Checks that muting sounds and music works at once, separately for each, and is remembered
 * between runs. The storage tests start a real engine on a temporary folder, dispose it, and then
 * open the settings file or a second engine on the same folder; the engine must be closed first,
 * so that what is read is what was stored. The other tests use the audio fixture to watch voice
 * volumes or to swap in another store.
 */
using Stage.Audio;
using Stage.Storage;

namespace Stage.Tests.Audio;

public sealed class SoundMuteSettingsTests : IDisposable
{
    /// <summary>
    /// A fresh GUID for each test instance keeps tests apart, and content and data both lie below
    /// this folder, so one delete removes everything.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "stage-tests-" + Guid.NewGuid().ToString("N"));

    public SoundMuteSettingsTests() => Directory.CreateDirectory(Path.Combine(_root, "content", "Resources"));

    /// <summary>
    /// Each read builds new options over the same two folders, which is how a second engine finds
    /// what the first one stored.
    /// </summary>
    private EngineOptions Options => new() { ContentRoot = Path.Combine(_root, "content"), DataDirectory = Path.Combine(_root, "data") };

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void AFreshInstallationIsNotMutedAndStoresNothing()
    {
        using (var engine = new Engine(Options))
        {
            var player = engine.GetModule<SoundGroupPlayer>();
            Assert.False(player.IsSoundMuted);
            Assert.False(player.IsMusicMuted);
        }

        using var store = new SettingsStore(Path.Combine(_root, "data", SettingsModule.FileName));
        // Reading the mute state must not write its default, so the keys have to be absent, not
        // merely zero.
        Assert.False(store.HasKey(SoundGroupPlayer.SoundMutedKey));
        Assert.False(store.HasKey(SoundGroupPlayer.MusicMutedKey));
    }

    [Fact]
    public void MuteSettingsSurviveARestartOfTheStore()
    {
        using (var engine = new Engine(Options))
        {
            var player = engine.GetModule<SoundGroupPlayer>();
            player.SetMusicMuted(true);
            player.SetSoundMuted(true);
            // Switching on and off again leaves a stored 0, which the default of -1 below tells
            // apart from a key never written.
            player.SetSoundMuted(false);
        }

        using (var store = new SettingsStore(Path.Combine(_root, "data", SettingsModule.FileName)))
        {
            Assert.Equal(1, store.GetInt(SoundGroupPlayer.MusicMutedKey, -1));
            Assert.Equal(0, store.GetInt(SoundGroupPlayer.SoundMutedKey, -1));
        }

        using (var engine = new Engine(Options))
        {
            var player = engine.GetModule<SoundGroupPlayer>();
            Assert.True(player.IsMusicMuted);
            Assert.False(player.IsSoundMuted);
            player.SetMusicMuted(false);
        }

        using var again = new Engine(Options);
        Assert.False(again.GetModule<SoundGroupPlayer>().IsMusicMuted);
    }

    [Fact]
    public void MutingAppliesAtOnceToSoundingAndNewVoicesAndOnlyToItsKind()
    {
        using var audio = new AudioFixture();
        audio.Group("Hum", "\"loop\": \"clip\", \"volume\": 0.6", ("a", 0.5f));
        audio.Playlist("Default", """{ "songs": [ { "parts": [ { "notes": "C4" } ] } ] }""");
        var player = audio.Player;
        // Without a fade the music is at its full volume from the start, so later changes in
        // volume come from muting alone.
        player.Playlist.FadeSeconds = 0f;
        player.PlaySound("Hum");
        player.Playlist.Start("Default");
        var hum = audio.Output.Played[0];
        var music = audio.Output.Played[1];

        player.SetSoundMuted(true);
        player.PlaySound("Hum");
        // Time is not moved on in this test, so the change must reach voices inside the call
        // itself.
        Assert.Equal(0f, hum.Volume);
        // A muted sound still gets a voice, at volume 0; that is why a looping sound can come back
        // when the mute ends.
        Assert.Equal(0f, audio.Output.Played[2].Started.Volume);
        Assert.Equal(1f, music.Volume);

        player.SetMusicMuted(true);
        Assert.Equal(0f, music.Volume);

        player.SetSoundMuted(false);
        player.SetMusicMuted(false);
        Assert.Equal(0.6f, hum.Volume, 3);
        Assert.Equal(1f, music.Volume, 3);
    }

    [Fact]
    public void ASettingsStoreCanBeGivenInsteadOfTheEngineOne()
    {
        using var audio = new AudioFixture();
        using var store = new SettingsStore(Path.Combine(_root, "own.db"));
        store.SetInt(SoundGroupPlayer.SoundMutedKey, 1);

        // Assigning a store takes over the mute state it holds, here the 1 written just before.
        audio.Player.Settings = store;

        Assert.True(audio.Player.IsSoundMuted);
        audio.Player.SetMusicMuted(true);
        // The setter flushes its change itself, so the choice does not wait for a later save.
        Assert.False(store.HasUnflushedChanges);
    }
}
