using Stage.Logging;

namespace Stage.Audio;

/// <summary>
/// The music of a <see cref="SoundGroupPlayer"/>: one playlist at a time, its songs in order and round again.
/// Starting a playlist fades the old one out and the new one in over <see cref="FadeSeconds"/>. <see cref="Volume"/>
/// is the controller's own level (0..1), kept across playlists and faded by <see cref="FadeVolume"/>.
/// </summary>
public sealed class PlaylistController
{
    private readonly SoundGroupPlayer _player;
    private readonly List<PlaylistRun> _fadingOut = new();
    private PlaylistRun? _current;
    private float _volume = 1f;
    private float _fadeFrom;
    private float _fadeTo;
    private float _fadeDuration;
    private float _fadeElapsed;

    internal PlaylistController(SoundGroupPlayer player) => _player = player;

    /// <summary>Length of the cross-fade between playlists and the default length of a volume fade.</summary>
    public float FadeSeconds { get; set; } = 1f;

    /// <summary>The playlist started last and not stopped, or null.</summary>
    public string? CurrentPlaylistName => _current?.Playlist.Name;

    public bool IsPlaying => _current is not null;

    public bool IsFading => _fadeDuration > 0f;

    /// <summary>The controller's volume now (mid-fade too); setting it ends a fade.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _fadeDuration = 0f;
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
        }
    }

    /// <summary>True when a playlist of this name exists; never logs.</summary>
    public bool HasPlaylist(string name) => _player.Library.HasPlaylist(name);

    /// <summary>Starts a playlist from its first song, fading out the one playing. False (logged) when it does not exist.</summary>
    public bool Start(string name)
    {
        var playlist = _player.Library.FindPlaylist(name);
        if (playlist is null)
        {
            return false;
        }

        FadeOutCurrent();
        _current = new PlaylistRun(playlist) { Level = FadeSeconds > 0f ? 0f : 1f, Target = 1f };
        StartSong(_current);
        return true;
    }

    /// <summary>Fades the playing playlist out; <see cref="CurrentPlaylistName"/> is null from now.</summary>
    public void Stop() => FadeOutCurrent();

    /// <summary>Moves <see cref="Volume"/> to <paramref name="target"/> over <paramref name="seconds"/> (default <see cref="FadeSeconds"/>).</summary>
    public void FadeVolume(float target, float? seconds = null)
    {
        var duration = seconds ?? FadeSeconds;
        if (!(duration > 0f))
        {
            Volume = target;
            return;
        }

        _fadeFrom = _volume;
        _fadeTo = Math.Clamp(target, 0f, 1f);
        _fadeDuration = duration;
        _fadeElapsed = 0f;
    }

    internal void Step(float dt)
    {
        if (_fadeDuration > 0f)
        {
            _fadeElapsed += dt;
            var t = Math.Min(1f, _fadeElapsed / _fadeDuration);
            _volume = _fadeFrom + (_fadeTo - _fadeFrom) * t;
            if (t >= 1f)
            {
                _fadeDuration = 0f;
            }
        }

        if (_current is not null)
        {
            StepRun(_current, dt);
        }

        for (var i = 0; i < _fadingOut.Count; i++)
        {
            if (!StepRun(_fadingOut[i], dt))
            {
                _player.StopVoice(_fadingOut[i].Voice);
                _fadingOut.RemoveAt(i--);
            }
        }

        ApplyVolumes();
    }

    internal void ApplyVolumes()
    {
        if (_current is not null)
        {
            ApplyVolume(_current);
        }

        foreach (var run in _fadingOut)
        {
            ApplyVolume(run);
        }
    }

    internal void StopAtOnce()
    {
        FadeOutCurrent();
        foreach (var run in _fadingOut)
        {
            _player.StopVoice(run.Voice);
        }

        _fadingOut.Clear();
    }

    /// <summary>Advances the cross-fade level and the song; false once a fading-out run is silent.</summary>
    private bool StepRun(PlaylistRun run, float dt)
    {
        var rate = FadeSeconds > 0f ? dt / FadeSeconds : 1f;
        run.Level = run.Target > run.Level ? Math.Min(run.Target, run.Level + rate) : Math.Max(run.Target, run.Level - rate);
        if (run.Target <= 0f && run.Level <= 0f)
        {
            return false;
        }

        if (run.AwaitingSong)
        {
            if (run.Song.IsReady)
            {
                StartSong(run);
            }

            return true;
        }

        run.Elapsed += dt;
        // A one-song playlist loops in the output; longer ones move on when the song ends.
        if (run.Playlist.Songs.Count > 1 && run.Elapsed >= run.Song.Duration)
        {
            _player.StopVoice(run.Voice);
            run.SongIndex = (run.SongIndex + 1) % run.Playlist.Songs.Count;
            var overshoot = run.Elapsed - run.Song.Duration;
            StartSong(run);
            run.Elapsed = overshoot;
        }

        return true;
    }

    private void StartSong(PlaylistRun run)
    {
        run.Elapsed = 0f;
        run.AwaitingSong = !run.Song.IsReady;
        if (run.AwaitingSong)
        {
            run.Voice = -1;
            return;
        }

        run.AppliedVolume = VolumeOf(run);
        run.Voice = _player.PlayBuffer(run.Song, new VoiceSettings(run.AppliedVolume, 0f, 1f, Loop: run.Playlist.Songs.Count == 1));
        if (run.Voice < 0 && _player.IsAudible)
        {
            Log.Warning($"{run.Playlist}: song \"{run.Song.Name}\" could not start.");
        }
    }

    private void FadeOutCurrent()
    {
        if (_current is null)
        {
            return;
        }

        _current.Target = 0f;
        _fadingOut.Add(_current);
        _current = null;
    }

    private float VolumeOf(PlaylistRun run) => _player.IsMusicMuted ? 0f : _volume * run.Playlist.Volume * run.Level;

    private void ApplyVolume(PlaylistRun run)
    {
        var volume = VolumeOf(run);
        if (MathF.Abs(volume - run.AppliedVolume) > 0.0005f)
        {
            run.AppliedVolume = volume;
            _player.SetVoiceVolume(run.Voice, volume);
        }
    }
}
