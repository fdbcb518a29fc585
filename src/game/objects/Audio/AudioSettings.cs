using System;
using Stage;
using Stage.Audio;

namespace Qim.Plinkets.Audio;

/// <summary>
/// The sound-effects and music switches. The sound-group player keeps them in the settings store, so they survive
/// restarts; a switch never stored is on.
/// </summary>
public sealed class AudioSettings
{
    private readonly SoundGroupPlayer? _player;

    /// <summary>Works on the player of the engine current when asked.</summary>
    public AudioSettings()
    {
    }

    public AudioSettings(SoundGroupPlayer player)
    {
        _player = player ?? throw new ArgumentNullException(nameof(player));
    }

    private SoundGroupPlayer Player => _player ?? (Engine.Current
        ?? throw new InvalidOperationException("AudioSettings needs a running engine on this thread.")).GetModule<SoundGroupPlayer>();

    public bool IsMusicOn() => !Player.IsMusicMuted;

    public bool IsSoundOn() => !Player.IsSoundMuted;

    public void ChangeMusicSettings(bool enabled) => Player.SetMusicMuted(!enabled);

    public void ChangeSoundSetting(bool enabled) => Player.SetSoundMuted(!enabled);
}
