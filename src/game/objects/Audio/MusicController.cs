using MotorDI.SceneObjectBinding;
using Stage.Audio;

namespace Qim.Plinkets.Audio;

/// <summary>
/// The background music: "Default" from the first scene on, a scene's own playlist while that scene has one, and
/// fades of the music volume for the moments when a character makes its own music.
/// </summary>
public class MusicController : SceneObject
{
    public const string DefaultPlaylist = "Default";
    public const float FadeSeconds = 1f;

    private PlaylistController? _playlistController;
    private float? _playlistDefaultVolume;

    private PlaylistController Playlist => _playlistController ??= Engine.GetModule<SoundGroupPlayer>().Playlist;

    /// <summary>The music volume remembered at scene start, to which <see cref="FadeIn"/> returns.</summary>
    public float DefaultVolume => _playlistDefaultVolume ?? Playlist.Volume;

    /// <summary>Plays the scene's own playlist when there is one, else "Default"; a playlist already playing goes on.</summary>
    public void SwitchTo(string sceneName)
    {
        var name = !string.IsNullOrEmpty(sceneName) && Playlist.HasPlaylist(sceneName) ? sceneName : DefaultPlaylist;
        StartUnlessPlaying(name);
    }

    public void FadeOut() => Playlist.FadeVolume(0f, FadeSeconds);

    public void FadeIn() => Playlist.FadeVolume(DefaultVolume, FadeSeconds);

    protected override void OnSceneStart()
    {
        StartUnlessPlaying(DefaultPlaylist);
        _playlistDefaultVolume = Playlist.Volume;
    }

    private void StartUnlessPlaying(string name)
    {
        if (Playlist.CurrentPlaylistName != name)
        {
            Playlist.Start(name);
        }
    }
}
