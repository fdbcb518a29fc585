namespace Stage.Audio;

/// <summary>
/// Where the sound-group player sends its voices: the back end's audio device, or a recording null output in tests.
/// Buffers are uploaded once and played by many voices; every voice the player starts it later stops, also the
/// ones that have already ended by themselves, so the output can free them then. A back end that needs a step
/// every frame gets it from its host (the window), not from the player.
/// </summary>
public interface ISoundOutput
{
    /// <summary>False when there is no audio device; the player then stays silent.</summary>
    bool IsAvailable { get; }

    /// <summary>Uploads a buffer and returns its handle, or -1 when it cannot be used.</summary>
    int CreateBuffer(SoundBuffer buffer);

    void DestroyBuffer(int buffer);

    /// <summary>Starts a voice of a buffer and returns its id, or -1 when it could not start.</summary>
    int Play(int buffer, VoiceSettings settings);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    void SetPan(int voice, float pan);
}
