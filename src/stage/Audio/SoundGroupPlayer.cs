using System.Numerics;
using Stage.Logging;
using Stage.Scenes;
using Stage.Storage;

namespace Stage.Audio;

/// <summary>
/// Plays sound groups by name: 2D one-shots, 3D one-shots that follow a node (pan and distance falloff relative to
/// the listener: <see cref="Listener"/>, else the active node tagged "MainCamera"), optional start delays, loops,
/// stopping a group everywhere or on one node, and the music through <see cref="Playlist"/>. The sound and music
/// mute settings persist in the settings store (<see cref="SoundMutedKey"/>, <see cref="MusicMutedKey"/>: 1 muted,
/// 0 or missing not) and apply at once. Time is unscaled, so pausing the game does not bend its sounds.
/// Without an <see cref="Output"/>, or with one that has no device, everything runs but nothing is heard.
/// </summary>
public sealed class SoundGroupPlayer : EngineModule
{
    public const string SoundMutedKey = "Audio.SoundMuted";
    public const string MusicMutedKey = "Audio.MusicMuted";
    public const string MainCameraTag = "MainCamera";

    // Output voices that end by themselves are released a little after their computed end, never before.
    private const float EndMargin = 0.1f;
    private const float ChangeThreshold = 0.001f;

    private readonly List<SoundVoice> _voices = new();
    private readonly Dictionary<SoundBuffer, int> _uploaded = new();
    private ISoundOutput? _output;
    private bool _warnedNoDevice;
    private SettingsStore? _settings;
    private bool? _soundMuted;
    private bool? _musicMuted;
    private SceneNode? _camera;
    private long _cameraSearchFrame = -1;

    /// <summary>After the modules that move nodes (tweens, animators), so 3D voices hear this frame's poses.</summary>
    public override int Order => 1000;

    public SoundLibrary Library { get; private set; } = null!;

    /// <summary>The music: one playlist at a time with cross-fades.</summary>
    public PlaylistController Playlist { get; private set; } = null!;

    /// <summary>
    /// Where voices go; null plays nothing. Replacing it stops every voice on the old one. An output without a
    /// device is reported once, when the first sound is asked of it.
    /// </summary>
    public ISoundOutput? Output
    {
        get => _output;
        set
        {
            if (ReferenceEquals(_output, value))
            {
                return;
            }

            ReleaseOutput();
            _output = value;
            _warnedNoDevice = false;
        }
    }

    /// <summary>The store of the mute settings; the engine's shared store unless set.</summary>
    public SettingsStore Settings
    {
        get => _settings ??= Engine.Settings;
        set
        {
            _settings = value;
            _soundMuted = null;
            _musicMuted = null;
            ApplyVolumes();
        }
    }

    /// <summary>The node 3D sounds are heard from; when unset or destroyed, the main camera's node.</summary>
    public SceneNode? Listener { get; set; }

    /// <summary>The listener in use now, or null when there is none (3D sounds then play unpanned at full volume).</summary>
    public SceneNode? CurrentListener => Listener.IsAlive() ? Listener : FindMainCamera();

    public bool IsSoundMuted => _soundMuted ??= Settings.GetInt(SoundMutedKey) != 0;

    public bool IsMusicMuted => _musicMuted ??= Settings.GetInt(MusicMutedKey) != 0;

    /// <summary>
    /// Picks variations and volume and pitch deviations. The player's own, with a fixed seed, so sounds never
    /// shift the game's random sequence and a run is reproducible.
    /// </summary>
    public Random Random { get; set; } = new(1);

    /// <summary>Voices sounding or waiting for their delay.</summary>
    public int VoiceCount => _voices.Count;

    protected internal override void OnAttach()
    {
        Library = new SoundLibrary(Engine.Resources);
        Playlist = new PlaylistController(this);
    }

    /// <summary>True when the group exists; never logs.</summary>
    public bool HasGroup(string name) => Library.HasGroup(name);

    /// <summary>The group, or null with a logged warning (once per name) when it does not exist.</summary>
    public SoundGroup? FindGroup(string name) => Library.FindGroup(name);

    /// <summary>True when the group loops (looped clip or looped chain); false, logged, when it is missing.</summary>
    public bool IsLooping(string name) => FindGroup(name)?.IsLooping ?? false;

    /// <summary>Plays a group once as a 2D sound (or until stopped when it loops). False when the group is missing.</summary>
    /// <param name="pitch">Replaces the group's pitch and its random variation when given.</param>
    /// <param name="delay">Seconds before it starts.</param>
    /// <param name="variation">Name of the clip to play instead of a random one.</param>
    public bool PlaySound(string group, float volume = 1f, float? pitch = null, float delay = 0f, string? variation = null) =>
        Start(group, null, volume, pitch, delay, variation);

    /// <summary>Plays a group as a 3D sound that follows <paramref name="follow"/> while it sounds.</summary>
    public bool PlaySound3D(string group, SceneNode follow, float volume = 1f, float? pitch = null, float delay = 0f, string? variation = null)
    {
        ArgumentNullException.ThrowIfNull(follow);
        return Start(group, follow, volume, pitch, delay, variation);
    }

    /// <summary>Stops every voice of the group, waiting ones too.</summary>
    public void StopGroup(string group) => StopWhere(v => v.Group.Name == group);

    /// <summary>Stops the voices of the group that follow <paramref name="node"/>.</summary>
    public void StopGroupOn(string group, SceneNode node) => StopWhere(v => v.Group.Name == group && ReferenceEquals(v.Follow, node));

    public void StopAllSounds() => StopWhere(static _ => true);

    /// <summary>True while a voice of the group sounds or waits, anywhere or on the given node.</summary>
    public bool IsPlaying(string group, SceneNode? on = null) =>
        _voices.Exists(v => v.Group.Name == group && (on is null || ReferenceEquals(v.Follow, on)));

    /// <summary>Stores the sound-effects mute (1 or 0), flushes the store and applies it to the sounding voices.</summary>
    public void SetSoundMuted(bool muted)
    {
        StoreMute(SoundMutedKey, muted);
        _soundMuted = muted;
        ApplyVolumes();
    }

    /// <summary>Stores the music mute (1 or 0), flushes the store and applies it to the music at once.</summary>
    public void SetMusicMuted(bool muted)
    {
        StoreMute(MusicMutedKey, muted);
        _musicMuted = muted;
        Playlist.ApplyVolumes();
    }

    protected internal override void OnModuleUpdate()
    {
        var dt = Engine.Time.UnscaledDeltaTime;
        for (var i = 0; i < _voices.Count; i++)
        {
            if (!Step(_voices[i], dt))
            {
                Retire(_voices[i]);
                _voices.RemoveAt(i--);
            }
        }

        Playlist.Step(dt);
    }

    protected internal override void OnShutdown()
    {
        ReleaseOutput();
        _output = null;
    }

    // ---- used by the playlist controller ----

    internal bool IsAudible => _output is { IsAvailable: true };

    internal int PlayBuffer(SoundBuffer buffer, VoiceSettings settings)
    {
        WarnIfNoDevice();
        if (_output is not { IsAvailable: true } output)
        {
            return -1;
        }

        if (!_uploaded.TryGetValue(buffer, out var handle))
        {
            handle = output.CreateBuffer(buffer);
            _uploaded[buffer] = handle;
        }

        return handle < 0 ? -1 : output.Play(handle, settings);
    }

    internal void StopVoice(int voice)
    {
        if (voice >= 0)
        {
            _output?.Stop(voice);
        }
    }

    internal void SetVoiceVolume(int voice, float volume)
    {
        if (voice >= 0)
        {
            _output?.SetVolume(voice, volume);
        }
    }

    // ---- voices ----

    private bool Start(string groupName, SceneNode? follow, float volume, float? pitch, float delay, string? variation)
    {
        ArgumentNullException.ThrowIfNull(groupName);
        if (follow is not null && !follow.IsAlive())
        {
            return false;
        }

        var group = FindGroup(groupName);
        if (group is null)
        {
            return false;
        }

        var clipIndex = variation is null ? -1 : group.IndexOfClip(variation);
        if (variation is not null && clipIndex < 0)
        {
            Log.Warning($"{group} has no clip \"{variation}\"; playing a random one.");
        }

        if (clipIndex < 0)
        {
            clipIndex = Random.Next(group.Clips.Count);
        }

        LimitVoices(group);
        var voice = new SoundVoice
        {
            Group = group,
            ClipIndex = clipIndex,
            Follow = follow,
            Is3D = follow is not null,
            Position = follow?.Position ?? Vector3.Zero,
            Volume = Math.Clamp(volume * group.Volume * Vary(group.VolumeVariation), 0f, 1f),
            Pitch = Math.Max(0.01f, pitch ?? group.Pitch * Vary(group.PitchVariation)),
            DelayLeft = Math.Max(0f, delay),
        };
        _voices.Add(voice);
        if (voice.DelayLeft <= 0f)
        {
            StartClip(voice);
        }

        return true;
    }

    private float Vary(float variation) => variation <= 0f ? 1f : 1f + (Random.NextSingle() * 2f - 1f) * variation;

    private void LimitVoices(SoundGroup group)
    {
        var count = 0;
        foreach (var v in _voices)
        {
            count += ReferenceEquals(v.Group, group) ? 1 : 0;
        }

        for (var i = 0; i < _voices.Count && count >= group.MaxVoices; i++)
        {
            if (ReferenceEquals(_voices[i].Group, group))
            {
                Retire(_voices[i]);
                _voices.RemoveAt(i--);
                count--;
            }
        }
    }

    /// <summary>Advances one voice; false when it has ended.</summary>
    private bool Step(SoundVoice voice, float dt)
    {
        if (voice.Follow is not null)
        {
            if (voice.Follow.IsAlive())
            {
                voice.Position = voice.Follow.Position;
            }
            else if (!voice.IsStarted || voice.Group.IsLooping)
            {
                // A loop on a destroyed node would sound for ever; a one-shot that has not begun is moot.
                return false;
            }
            else
            {
                voice.Follow = null;
            }
        }

        if (!voice.IsStarted)
        {
            voice.DelayLeft -= dt;
            if (voice.DelayLeft > 0f)
            {
                return true;
            }

            StartClip(voice);
            return true;
        }

        voice.Elapsed += dt;
        switch (voice.Group.Loop)
        {
            case SoundLoopMode.None when voice.Elapsed >= voice.ClipSeconds + EndMargin:
                return false;
            case SoundLoopMode.Chain when voice.Elapsed >= voice.ClipSeconds:
                var overshoot = voice.Elapsed - voice.ClipSeconds;
                StopVoice(voice.OutputVoice);
                voice.ClipIndex = (voice.ClipIndex + 1) % voice.Group.Clips.Count;
                StartClip(voice);
                voice.Elapsed = overshoot;
                return true;
        }

        if (voice.Is3D)
        {
            ApplyVolumeAndPan(voice);
        }

        return true;
    }

    private void StartClip(SoundVoice voice)
    {
        voice.IsStarted = true;
        voice.Elapsed = 0f;
        var (volume, pan) = Audible(voice);
        voice.AppliedVolume = volume;
        voice.AppliedPan = pan;
        voice.OutputVoice = PlayBuffer(voice.Clip.Buffer, new VoiceSettings(volume, pan, voice.Pitch, voice.Group.Loop == SoundLoopMode.Clip));
    }

    private (float Volume, float Pan) Audible(SoundVoice voice)
    {
        var volume = IsSoundMuted ? 0f : voice.Volume;
        if (!voice.Is3D || CurrentListener is not { } listener)
        {
            return (volume, 0f);
        }

        var listenerPosition = listener.Position;
        var distance = Vector3.Distance(listenerPosition, voice.Position);
        return (volume * SoundSpatializer.Gain(distance, voice.Group.MinDistance, voice.Group.MaxDistance),
            SoundSpatializer.Pan(listenerPosition, listener.Rotation, voice.Position));
    }

    private void ApplyVolumeAndPan(SoundVoice voice)
    {
        if (!voice.IsStarted)
        {
            return;
        }

        var (volume, pan) = Audible(voice);
        if (MathF.Abs(volume - voice.AppliedVolume) > ChangeThreshold)
        {
            voice.AppliedVolume = volume;
            SetVoiceVolume(voice.OutputVoice, volume);
        }

        if (MathF.Abs(pan - voice.AppliedPan) > ChangeThreshold)
        {
            voice.AppliedPan = pan;
            if (voice.OutputVoice >= 0)
            {
                _output?.SetPan(voice.OutputVoice, pan);
            }
        }
    }

    private void ApplyVolumes()
    {
        foreach (var voice in _voices)
        {
            ApplyVolumeAndPan(voice);
        }
    }

    private void StopWhere(Predicate<SoundVoice> match)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (match(_voices[i]))
            {
                Retire(_voices[i]);
                _voices.RemoveAt(i--);
            }
        }
    }

    private void Retire(SoundVoice voice)
    {
        StopVoice(voice.OutputVoice);
        voice.OutputVoice = -1;
    }

    private SceneNode? FindMainCamera()
    {
        if (_camera.IsAlive() && _camera.ActiveInHierarchy && _camera.Tag == MainCameraTag)
        {
            return _camera;
        }

        // One search a frame at most, and only when a 3D voice asks.
        if (_cameraSearchFrame == Engine.Time.FrameCount)
        {
            return null;
        }

        _cameraSearchFrame = Engine.Time.FrameCount;
        _camera = null;
        foreach (var root in Engine.Scenes.AllRoots())
        {
            _camera = FindTagged(root, MainCameraTag);
            if (_camera is not null)
            {
                break;
            }
        }

        return _camera;
    }

    private static SceneNode? FindTagged(SceneNode node, string tag)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }

        if (node.Tag == tag)
        {
            return node;
        }

        foreach (var child in node.Children)
        {
            if (FindTagged(child, tag) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private void StoreMute(string key, bool muted)
    {
        Settings.SetInt(key, muted ? 1 : 0);
        Settings.Flush();
    }

    private void WarnIfNoDevice()
    {
        if (_output is { IsAvailable: false } && !_warnedNoDevice)
        {
            _warnedNoDevice = true;
            Log.Warning("No audio device: the game runs without sound.");
        }
    }

    private void ReleaseOutput()
    {
        StopAllSounds();
        Playlist?.StopAtOnce();
        if (_output is not null)
        {
            foreach (var handle in _uploaded.Values)
            {
                if (handle >= 0)
                {
                    _output.DestroyBuffer(handle);
                }
            }
        }

        _uploaded.Clear();
    }
}
