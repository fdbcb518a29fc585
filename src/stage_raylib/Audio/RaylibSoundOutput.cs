/*
 * Callers hold nothing but ints here: a buffer handle is an index into a list, a voice handle a
 * key from a rising counter, and -1 means nothing was made. CreateBuffer comes first; Play then
 * builds an alias or a stream on that buffer and files it under a new id, which Stop, SetVolume
 * and SetPan look up. Voices borrow memory that their buffer owns, so teardown runs voices, then
 * buffers, then the device. EnsureOpen sets the flags that decide whether sounds can be made at
 * all.
 */
using Raylib_cs;
using Stage.Audio;
using Rl = Raylib_cs.Raylib;

namespace Stage.Raylib.Audio;

/// <summary>
/// The sound-group player's output on Raylib's audio device. One-shots play as sound aliases sharing their
/// buffer's samples; looping voices play as WAV streams from memory, which Raylib loops without a gap and which
/// the window refills every frame. The device opens when the window starts or at the first sound, whichever
/// comes first; without a device <see cref="IsAvailable"/> is false and nothing plays.
/// </summary>
public sealed unsafe class RaylibSoundOutput : ISoundOutput, IAudioOutput, IDisposable
{
    /// <summary>
    /// A destroyed buffer leaves a null slot instead of being removed, so the indexes already
    /// handed out keep their meaning.
    /// </summary>
    private readonly List<RaylibSoundBuffer?> _buffers = new();
    private readonly Dictionary<int, RaylibVoice> _voices = new();
    /// <summary>
    /// Counts up and is not wound back when a voice stops, so a stale id does not reach a newer
    /// voice.
    /// </summary>
    private int _nextVoice;
    /// <summary>
    /// Records that opening was attempted, not that it worked; IsAvailable tells the result.
    /// </summary>
    private bool _opened;
    private bool _closed;
    /// <summary>
    /// True only when the device became ready through this object's own InitAudioDevice call; a
    /// device found already running is left open by Close.
    /// </summary>
    private bool _ownsDevice;
    private bool _available;

    /// <summary>
    /// Reading this can open the device, so the first read may be slow.
    /// </summary>
    public bool IsAvailable
    {
        get
        {
            EnsureOpen();
            return _available;
        }
    }

    /// <summary>Makes the output and hands it to the window (refills, closing) and to the player.</summary>
    public static RaylibSoundOutput AttachTo(GameWindow window, SoundGroupPlayer player)
    {
        // Nothing is opened yet: the device waits for the window's Open call or the first read of
        // IsAvailable.
        var output = new RaylibSoundOutput();
        window.AddAudioOutput(output);
        player.Output = output;
        return output;
    }

    public void Open() => EnsureOpen();

    public void Update(float deltaSeconds)
    {
        // An alias plays from samples already loaded and needs no refill. One that has played out
        // keeps its entry here until Stop is called.
        foreach (var voice in _voices.Values)
        {
            if (voice.IsStream)
            {
                Rl.UpdateMusicStream(voice.Stream);
            }
        }
    }

    /// <summary>Stops every voice, frees every buffer and closes the device if this output opened it; for good.</summary>
    public void Close()
    {
        if (_closed)
        {
            return;
        }

        // Works on a copy of the keys, because Stop removes entries from the dictionary.
        foreach (var id in _voices.Keys.ToArray())
        {
            Stop(id);
        }

        for (var i = 0; i < _buffers.Count; i++)
        {
            DestroyBuffer(i);
        }

        // Ownership is tested first, so an output that never opened a device makes no native call
        // here.
        if (_ownsDevice && Rl.IsAudioDeviceReady())
        {
            Rl.CloseAudioDevice();
        }

        // Keeps EnsureOpen from opening the device again, while the cleared flag below makes Play
        // return -1.
        _closed = true;
        _available = false;
    }

    public void Dispose() => Close();

    public int CreateBuffer(SoundBuffer buffer)
    {
        // IsAvailable opens the device if need be, which has to happen before a sound is loaded.
        if (!IsAvailable || buffer.Samples.Length == 0)
        {
            return -1;
        }

        Sound sound;
        // The pin need only last for the load, since Raylib copies the samples into a buffer of
        // its own. With one channel, the sample count equals the frame count.
        fixed (short* pcm = buffer.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)buffer.Samples.Length,
                SampleRate = (uint)buffer.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = pcm,
            };
            sound = Rl.LoadSoundFromWave(wave);
        }

        if (!Rl.IsSoundValid(sound))
        {
            return -1;
        }

        _buffers.Add(new RaylibSoundBuffer(buffer, sound));
        return _buffers.Count - 1;
    }

    public void DestroyBuffer(int buffer)
    {
        // A handle of -1, one out of range or one already destroyed is ignored.
        if (buffer < 0 || buffer >= _buffers.Count || _buffers[buffer] is not { } entry)
        {
            return;
        }

        // Voices go before the memory they read: aliases share the sound's samples, and streams
        // read the WAV image that entry.Dispose frees.
        foreach (var (id, voice) in _voices.ToArray())
        {
            if (voice.Buffer == buffer)
            {
                Stop(id);
            }
        }

        Rl.UnloadSound(entry.Sound);
        entry.Dispose();
        _buffers[buffer] = null;
    }

    public int Play(int buffer, VoiceSettings settings)
    {
        // Reads the field, not the property: a valid buffer handle exists only after CreateBuffer
        // has opened the device.
        if (!_available || buffer < 0 || buffer >= _buffers.Count || _buffers[buffer] is not { } entry)
        {
            return -1;
        }

        RaylibVoice voice;
        if (settings.Loop)
        {
            var stream = LoadStream(entry);
            if (!Rl.IsMusicValid(stream))
            {
                return -1;
            }

            // Music is a struct, so the flag must be set before the voice stores its copy;
            // UpdateMusicStream later reads it from there. Settings are applied before playback
            // starts, so the first samples already have the right volume, pan and pitch.
            stream.Looping = true;
            voice = new RaylibVoice(buffer, stream);
            Apply(voice, settings);
            Rl.PlayMusicStream(stream);
        }
        else
        {
            voice = new RaylibVoice(buffer, Rl.LoadSoundAlias(entry.Sound));
            Apply(voice, settings);
            Rl.PlaySound(voice.Alias);
        }

        var id = _nextVoice++;
        _voices.Add(id, voice);
        return id;
    }

    public void Stop(int voice)
    {
        // Removing the entry first makes a second Stop with the same id do nothing, so the native
        // objects are unloaded once.
        if (!_voices.Remove(voice, out var v))
        {
            return;
        }

        if (v.IsStream)
        {
            Rl.StopMusicStream(v.Stream);
            Rl.UnloadMusicStream(v.Stream);
        }
        else
        {
            Rl.StopSound(v.Alias);
            Rl.UnloadSoundAlias(v.Alias);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            if (v.IsStream)
            {
                Rl.SetMusicVolume(v.Stream, volume);
            }
            else
            {
                Rl.SetSoundVolume(v.Alias, volume);
            }
        }
    }

    public void SetPan(int voice, float pan)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            if (v.IsStream)
            {
                Rl.SetMusicPan(v.Stream, RaylibPan(pan));
            }
            else
            {
                Rl.SetSoundPan(v.Alias, RaylibPan(pan));
            }
        }
    }

    /// <summary>Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).</summary>
    internal static float RaylibPan(float pan) => (1f - Math.Clamp(pan, -1f, 1f)) * 0.5f;

    private static Music LoadStream(RaylibSoundBuffer entry)
    {
        // Wav builds its image on the first call and returns the same pointer afterwards, so all
        // loops of a buffer share it. Being native memory it needs no pin, unlike the type string,
        // which C reads up to its zero byte.
        var (wav, size) = entry.Wav();
        fixed (byte* type = ".wav\0"u8)
        {
            return Rl.LoadMusicStreamFromMemory((sbyte*)type, (byte*)wav, size);
        }
    }

    /// <summary>
    /// Pitch is set only here, so it stays fixed for the life of a voice, while volume and pan can
    /// change later.
    /// </summary>
    private static void Apply(RaylibVoice voice, VoiceSettings settings)
    {
        if (voice.IsStream)
        {
            Rl.SetMusicVolume(voice.Stream, settings.Volume);
            Rl.SetMusicPan(voice.Stream, RaylibPan(settings.Pan));
            Rl.SetMusicPitch(voice.Stream, settings.Pitch);
        }
        else
        {
            Rl.SetSoundVolume(voice.Alias, settings.Volume);
            Rl.SetSoundPan(voice.Alias, RaylibPan(settings.Pan));
            Rl.SetSoundPitch(voice.Alias, settings.Pitch);
        }
    }

    private void EnsureOpen()
    {
        if (_opened || _closed)
        {
            return;
        }

        // Set before the attempt, so a failed start is not tried again at each sound.
        _opened = true;
        try
        {
            if (!Rl.IsAudioDeviceReady())
            {
                using (NativeErrorMute.Begin())
                {
                    Rl.InitAudioDevice();
                }

                _ownsDevice = Rl.IsAudioDeviceReady();
            }

            _available = Rl.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            // No native library is the same as no device: the game runs silently.
            _available = false;
        }
    }
}
