namespace Stage.Audio;

/// <summary>A voice as the <see cref="NullSoundOutput"/> saw it: how it started and its volume and pan now.</summary>
public sealed class PlayedVoice
{
    internal PlayedVoice(int id, SoundBuffer buffer, VoiceSettings settings)
    {
        Id = id;
        Buffer = buffer;
        Started = settings;
        Volume = settings.Volume;
        Pan = settings.Pan;
    }

    public int Id { get; }

    public SoundBuffer Buffer { get; }

    /// <summary>"Group/clip" or "Playlist/song".</summary>
    public string Name => Buffer.Name;

    public VoiceSettings Started { get; }

    public float Volume { get; internal set; }

    public float Pan { get; internal set; }

    public bool IsStopped { get; internal set; }

    public override string ToString() => $"#{Id} {Name} volume {Volume:0.###} pan {Pan:0.###}{(IsStopped ? " stopped" : "")}";
}
