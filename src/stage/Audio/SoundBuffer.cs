namespace Stage.Audio;

/// <summary>Mono 16-bit PCM made by the synthesiser, ready for an <see cref="ISoundOutput"/>.</summary>
public sealed class SoundBuffer
{
    public const int DefaultSampleRate = 44100;

    public SoundBuffer(string name, short[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>"Group/clip" or "Playlist/song", for logs and test records.</summary>
    public string Name { get; }

    public short[] Samples { get; }

    public int SampleRate { get; }

    public float Duration => Samples.Length / (float)SampleRate;

    public override string ToString() => $"{Name} ({Duration:0.###} s)";
}
