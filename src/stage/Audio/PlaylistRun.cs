namespace Stage.Audio;

/// <summary>A playlist being played: its song, output voice and cross-fade level.</summary>
internal sealed class PlaylistRun
{
    public PlaylistRun(Playlist playlist) => Playlist = playlist;

    public Playlist Playlist { get; }

    public int SongIndex { get; set; }

    public SoundBuffer Song => Playlist.Songs[SongIndex];

    public int Voice { get; set; } = -1;

    /// <summary>The song should be playing but its samples are still being made; it starts once they are.</summary>
    public bool AwaitingSong { get; set; }

    public float Elapsed { get; set; }

    /// <summary>Cross-fade level 0..1, moving toward <see cref="Target"/>.</summary>
    public float Level { get; set; }

    public float Target { get; set; }

    public float AppliedVolume { get; set; }
}
