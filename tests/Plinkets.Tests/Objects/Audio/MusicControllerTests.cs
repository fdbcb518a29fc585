/*
 * Checks how the music controller picks a playlist for a scene, fades the volume and behaves while
 * music is muted. `StartMusic` creates the player, adds the controller and steps once, so whatever
 * the controller must find at scene start, such as the volume or the mute setting, has to be set
 * before that call.
 */
using System.Linq;
using Plinkets.Tests.Objects.Support;
using Qim.Plinkets.Audio;
using Stage.Audio;

namespace Plinkets.Tests.Objects.Audio;

public sealed class MusicControllerTests : System.IDisposable
{
    private readonly ObjectsTestEngine _test = new();

    /// <summary>
    /// Only these two playlists exist, so a scene such as "LOC_Garden" has none of its own and
    /// falls back to "Default".
    /// </summary>
    public MusicControllerTests()
    {
        _test.Playlist("Default");
        _test.Playlist("LOC_Kitchen");
    }

    public void Dispose() => _test.Dispose();

    private PlaylistController Playlist => _test.Player.Playlist;

    private MusicController StartMusic()
    {
        _ = _test.Player;
        var music = _test.Engine.Scenes.CreateNode("GameMain").AddComponent<MusicController>();
        _test.Step();
        return music;
    }

    /// <summary>
    /// Voices are named "playlist/clip", so the prefix counts how often a playlist has started.
    /// </summary>
    private int StartsOf(string playlist) => _test.Output.Played.Count(v => v.Name.StartsWith(playlist + "/"));

    [Fact]
    public void TheDefaultPlaylistStartsAtSceneStart()
    {
        StartMusic();

        Assert.Equal("Default", Playlist.CurrentPlaylistName);
        Assert.Equal(1, StartsOf("Default"));
    }

    /// <summary>
    /// Switching to what is already playing must not start it again: "Default" stays at one start
    /// through the garden and reaches two only on coming back from the kitchen.
    /// </summary>
    [Fact]
    public void ThePlaylistFollowsTheScenesAndIsNeverRestarted()
    {
        var music = StartMusic();

        music.SwitchTo("LOC_Garden");
        Assert.Equal("Default", Playlist.CurrentPlaylistName);
        Assert.Equal(1, StartsOf("Default"));

        music.SwitchTo("LOC_Kitchen");
        music.SwitchTo("LOC_Kitchen");
        Assert.Equal("LOC_Kitchen", Playlist.CurrentPlaylistName);
        Assert.Equal(1, StartsOf("LOC_Kitchen"));

        music.SwitchTo("LOC_Forest");
        Assert.Equal("Default", Playlist.CurrentPlaylistName);
        Assert.Equal(2, StartsOf("Default"));
    }

    [Fact]
    public void FadeInReturnsToTheVolumeRememberedAtSceneStart()
    {
        Playlist.Volume = 0.8f;
        var music = StartMusic();

        music.FadeOut();
        _test.Run(0.5f);
        // The second fade begins at a half-lowered volume. If that were remembered, the fade-in
        // would stop short of 0.8.
        music.FadeOut();
        _test.Run(1.2f);
        Assert.Equal(0f, Playlist.Volume);

        music.FadeIn();
        _test.Run(0.5f);
        Assert.InRange(Playlist.Volume, 0.1f, 0.7f);
        _test.Run(0.6f);
        Assert.Equal(0.8f, Playlist.Volume, 3);
    }

    [Fact]
    public void MutedMusicStillSwitchesButIsSilent()
    {
        new AudioSettings().ChangeMusicSettings(false);
        var music = StartMusic();

        music.SwitchTo("LOC_Kitchen");
        _test.Run(1.1f);

        var kitchen = Assert.Single(_test.Output.Played, v => v.Name.StartsWith("LOC_Kitchen/"));
        Assert.Equal(0f, kitchen.Volume);
    }
}
