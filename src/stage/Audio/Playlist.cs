namespace Stage.Audio;

/// <summary>A named list of synthesised songs, played in order and round again.</summary>
public sealed class Playlist
{
    public required string Name { get; init; }

    public required IReadOnlyList<SoundBuffer> Songs { get; init; }

    /// <summary>Mix level of this playlist, under the playlist controller's volume.</summary>
    public float Volume { get; init; } = 1f;

    public override string ToString() => $"playlist \"{Name}\"";
}
