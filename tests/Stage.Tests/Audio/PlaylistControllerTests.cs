/*
 * Checks how background music starts, fades, cross-fades, follows on and stops, with voices
 * recorded by a silent output instead of heard. xUnit builds the class anew for each test, so the
 * constructor gives each one two identical playlists and Dispose ends the fixture. A test acts on
 * the controller, moves time on with Run, then compares the voices in Played, kept in start order,
 * with the playlist's own state. A voice's volume is the playlist's volume times the controller's
 * volume times the progress of its fade.
 */
using Stage.Audio;
using Stage.Logging;

namespace Stage.Tests.Audio;

public sealed class PlaylistControllerTests : IDisposable
{
    /// <summary>
    /// Two one-beat notes at tempo 60 last two seconds, and the volume of 0.5 is the level a voice
    /// reaches once it is fully faded in.
    /// </summary>
    private const string OneSong = """{ "volume": 0.5, "songs": [ { "tempo": 60, "parts": [ { "notes": "C4 E4" } ] } ] }""";
    private readonly AudioFixture _audio = new();

    public PlaylistControllerTests()
    {
        _audio.Playlist("Default", OneSong);
        _audio.Playlist("Forest", OneSong);
    }

    public void Dispose() => _audio.Dispose();

    private PlaylistController Playlist => _audio.Player.Playlist;

    private NullSoundOutput Output => _audio.Output;

    [Fact]
    public void AStartedPlaylistFadesInOverOneSecondAndLoopsItsSong()
    {
        Assert.True(Playlist.Start("Default"));

        Assert.Equal("Default", Playlist.CurrentPlaylistName);
        var voice = Assert.Single(Output.Played);
        Assert.Equal("Default/1", voice.Name);
        Assert.True(voice.Started.Loop);
        Assert.Equal(0f, voice.Started.Volume);
        // Half of the one-second fade gives half of the playlist's 0.5, so 0.25.
        _audio.Run(0.5f);
        Assert.Equal(0.25f, voice.Volume, 2);
        _audio.Run(0.5f);
        Assert.Equal(0.5f, voice.Volume, 3);
        // Ten seconds cover the two-second song five times, yet no second voice appears, because
        // the one voice loops by itself.
        _audio.Run(10f);
        Assert.Single(Output.Played);
        Assert.False(voice.IsStopped);
    }

    [Fact]
    public void ASongStillBeingMadeStartsOnceItIsReady_AndFadesInFromThere()
    {
        // Written without the fixture's read-ahead: the playlist is read, and its song made, when it is started.
        _audio.Test.WriteResource($"{SoundLibrary.PlaylistFolder}/Long.json",
            """{ "songs": [ { "tempo": 30, "parts": [ { "notes": "C4 E4 G4 C5 E5 G5 C4 E4 G4 C5 E5 G5" } ] } ] }""");

        Assert.True(Playlist.Start("Long"));
        var song = _audio.Player.Library.FindPlaylist("Long")!.Songs[0];
        // Reading the samples has the song made before time moves, so the single frame that
        // follows is enough to start its voice.
        _ = song.Samples;
        _audio.Run(1f / 60f);

        var voice = Assert.Single(Output.Played);
        Assert.Equal("Long/1", voice.Name);
        Assert.True(voice.Started.Loop);
        // One frame of a one-second fade is about 0.017, so a low volume shows that the fade
        // counts from the voice's start.
        Assert.InRange(voice.Volume, 0f, 0.05f);
    }

    [Fact]
    public void StartingAnotherPlaylistCrossFadesAndStopsTheOldOne()
    {
        Playlist.Start("Default");
        _audio.Run(2f);

        Playlist.Start("Forest");
        Assert.Equal("Forest", Playlist.CurrentPlaylistName);
        var (old, fresh) = (Output.Played[0], Output.Played[1]);
        _audio.Run(0.5f);
        Assert.Equal(0.25f, old.Volume, 2);
        Assert.Equal(0.25f, fresh.Volume, 2);
        // Together with the first half second this makes 1.05 s, just past the end of the fade,
        // where the old voice is stopped rather than left silent.
        _audio.Run(0.55f);
        Assert.True(old.IsStopped);
        Assert.Equal(0.5f, fresh.Volume, 3);
    }

    [Fact]
    public void AMissingPlaylistIsQuietToAskAboutAndLoggedWhenStarted()
    {
        Playlist.Start("Default");
        // Capturing begins after the first start, so the log holds only what the lookups and the
        // failed start write.
        using var cap = new LogCapture();

        Assert.False(Playlist.HasPlaylist("LOC_Kitchen"));
        Assert.True(Playlist.HasPlaylist("Forest"));
        Assert.Empty(cap.Entries);

        Assert.False(Playlist.Start("LOC_Kitchen"));
        Assert.Contains("\"LOC_Kitchen\"", Assert.Single(cap.Messages(LogLevel.Warning)));
        Assert.Equal("Default", Playlist.CurrentPlaylistName);
        Assert.Single(Output.Playing);
    }

    [Fact]
    public void VolumeFadesOverOneSecondAndASetVolumeEndsAFade()
    {
        // A fade time of zero brings the voice to its full 0.5 at once; the one second set
        // afterwards then applies to FadeVolume alone.
        Playlist.FadeSeconds = 0f;
        Playlist.Start("Default");
        Playlist.FadeSeconds = 1f;
        var voice = Output.Played[0];

        Playlist.FadeVolume(0f);
        _audio.Run(0.5f);
        Assert.True(Playlist.IsFading);
        Assert.Equal(0.5f, Playlist.Volume, 2);
        Assert.Equal(0.25f, voice.Volume, 2);
        _audio.Run(0.55f);
        Assert.Equal(0f, Playlist.Volume);
        Assert.False(Playlist.IsFading);

        Playlist.FadeVolume(1f);
        _audio.Run(0.25f);
        // Setting the volume a quarter of the way into the fade must cancel it, or the following
        // second would carry the volume on to 1. The voice ends at 0.5 * 0.8 = 0.4.
        Playlist.Volume = 0.8f;
        _audio.Run(1f);
        Assert.Equal(0.8f, Playlist.Volume);
        Assert.Equal(0.4f, voice.Volume, 3);
    }

    [Fact]
    public void TwoFadesOutThenOneFadeInEndAtTheVolumeFadedTo()
    {
        Playlist.Start("Default");
        Playlist.Volume = 0.7f;
        var remembered = Playlist.Volume;

        Playlist.FadeVolume(0f);
        _audio.Run(0.3f);
        // The second fade out begins while the first is still running, and must not disturb the
        // later return to the remembered 0.7.
        Playlist.FadeVolume(0f);
        _audio.Run(1.1f);
        Playlist.FadeVolume(remembered);
        _audio.Run(1.1f);

        Assert.Equal(0.7f, Playlist.Volume, 4);
    }

    [Fact]
    public void APlaylistOfSeveralSongsPlaysThemInOrderRoundAndRound()
    {
        _audio.Playlist("Two", """
            { "songs": [ { "name": "x", "tempo": 120, "parts": [ { "notes": "C4" } ] },
                         { "name": "y", "tempo": 120, "parts": [ { "notes": "D4" } ] } ] }
            """);

        Playlist.Start("Two");
        // Each song is one beat at tempo 120, half a second, so voices start at 0, 0.5 and 1.0 s
        // and the third is sounding at 1.2 s.
        _audio.Run(1.2f);

        Assert.Equal(new[] { "Two/x", "Two/y", "Two/x" }, Output.Played.Select(v => v.Name));
        Assert.All(Output.Played, v => Assert.False(v.Started.Loop));
        Assert.Single(Output.Playing);
    }

    [Fact]
    public void StoppingFadesOutAndClearsTheCurrentName()
    {
        Playlist.Start("Default");
        _audio.Run(1f);

        Playlist.Stop();

        // The name is cleared as soon as Stop is called, while the voice still has its one-second
        // fade out to play.
        Assert.Null(Playlist.CurrentPlaylistName);
        Assert.False(Playlist.IsPlaying);
        _audio.Run(1.05f);
        Assert.Empty(Output.Playing);
    }
}
