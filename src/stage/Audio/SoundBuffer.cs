namespace Stage.Audio;

/// <summary>Mono 16-bit PCM made by the synthesiser, ready for an <see cref="ISoundOutput"/>.</summary>
public sealed class SoundBuffer
{
    public const int DefaultSampleRate = 44100;

    private readonly Task<short[]>? _rendering;
    private readonly int _length;
    private short[]? _samples;

    public SoundBuffer(string name, short[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        _samples = samples;
        _length = samples.Length;
        SampleRate = sampleRate;
    }

    /// <summary>A buffer of <paramref name="length"/> samples still being made by <paramref name="rendering"/>.</summary>
    internal SoundBuffer(string name, int length, Task<short[]> rendering, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        _rendering = rendering;
        _length = length;
        SampleRate = sampleRate;
    }

    /// <summary>"Group/clip" or "Playlist/song", for logs and test records.</summary>
    public string Name { get; }

    /// <summary>The samples; waits for them if they are still being made (see <see cref="IsReady"/>).</summary>
    public short[] Samples => _samples ??= _rendering!.GetAwaiter().GetResult();

    /// <summary>False while the samples are still being made off the main thread.</summary>
    public bool IsReady => _samples is not null || _rendering!.IsCompleted;

    public int SampleRate { get; }

    public float Duration => _length / (float)SampleRate;

    public override string ToString() => $"{Name} ({Duration:0.###} s)";
}
