namespace Stage.Audio;

/// <summary>An output without a device that records every voice played and what was done to it; for tests and headless runs.</summary>
public sealed class NullSoundOutput : ISoundOutput
{
    private readonly List<SoundBuffer?> _buffers = new();
    private readonly List<PlayedVoice> _played = new();
    private readonly Dictionary<int, PlayedVoice> _byId = new();

    /// <param name="isAvailable">False behaves like a machine without an audio device: nothing plays.</param>
    public NullSoundOutput(bool isAvailable = true) => IsAvailable = isAvailable;

    public bool IsAvailable { get; }

    /// <summary>Every voice started, oldest first.</summary>
    public IReadOnlyList<PlayedVoice> Played => _played;

    /// <summary>The voices started and not stopped yet.</summary>
    public IEnumerable<PlayedVoice> Playing => _played.Where(v => !v.IsStopped);

    public int LiveBufferCount => _buffers.Count(b => b is not null);

    public PlayedVoice Voice(int id) => _byId[id];

    public int CreateBuffer(SoundBuffer buffer)
    {
        if (!IsAvailable)
        {
            return -1;
        }

        _buffers.Add(buffer);
        return _buffers.Count - 1;
    }

    public void DestroyBuffer(int buffer)
    {
        if (buffer >= 0 && buffer < _buffers.Count)
        {
            _buffers[buffer] = null;
        }
    }

    public int Play(int buffer, VoiceSettings settings)
    {
        if (!IsAvailable || buffer < 0 || buffer >= _buffers.Count || _buffers[buffer] is not { } data)
        {
            return -1;
        }

        var voice = new PlayedVoice(_byId.Count, data, settings);
        _played.Add(voice);
        _byId.Add(voice.Id, voice);
        return voice.Id;
    }

    public void Stop(int voice)
    {
        if (_byId.TryGetValue(voice, out var v))
        {
            v.IsStopped = true;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_byId.TryGetValue(voice, out var v) && !v.IsStopped)
        {
            v.Volume = volume;
        }
    }

    public void SetPan(int voice, float pan)
    {
        if (_byId.TryGetValue(voice, out var v) && !v.IsStopped)
        {
            v.Pan = pan;
        }
    }
}
