using Stage.Logging;
using Stage.Scenes;

namespace Stage.Animation;

/// <summary>
/// Plays named clips directly on its node, without a state machine: each clip has a <see cref="ClipState"/> with time,
/// speed, weight and wrap. Stepped by the <see cref="AnimationModule"/> each frame; a clip that plays once stops at its
/// end (posed at the end, time back to 0). Clip events go to the node's components as named messages.
/// </summary>
public sealed class ClipPlayer : Component, IAnimationStep, IAnimationEventSink
{
    private readonly List<ClipState> _states = new();
    private ClipPoser? _poser;
    private bool _loaded;

    /// <summary>Resource paths of clips; each is named by the last part of its path.</summary>
    public List<string> ClipPaths = new();

    /// <summary>Name of the clip <see cref="Play()"/> plays; the first clip when empty.</summary>
    public string DefaultClip = string.Empty;

    public bool PlayAutomatically = true;

    public IReadOnlyList<ClipState> States
    {
        get
        {
            EnsureLoaded();
            return _states;
        }
    }

    /// <summary>The state of a clip by name, or null.</summary>
    public ClipState? this[string name]
    {
        get
        {
            EnsureLoaded();
            foreach (var state in _states)
            {
                if (state.Name == name)
                {
                    return state;
                }
            }

            return null;
        }
    }

    public bool IsPlaying
    {
        get
        {
            foreach (var state in States)
            {
                if (state.Enabled)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool IsPlayingClip(string name) => this[name]?.Enabled ?? false;

    /// <summary>Adds a clip under a name (its own name by default), replacing a clip of that name.</summary>
    public ClipState AddClip(AnimationClip clip, string? name = null)
    {
        EnsureLoaded();
        name ??= clip.Name;
        _states.RemoveAll(s => s.Name == name);
        var state = new ClipState(name, clip);
        _states.Add(state);
        return state;
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play() => DefaultState() is { } state && Play(state.Name);

    /// <summary>Plays one clip and stops the others; a clip already playing goes on from its time.</summary>
    public bool Play(string name)
    {
        var target = this[name];
        if (target == null)
        {
            Log.Warning($"Clip player on '{Node.Path}' has no clip '{name}'.", Node);
            return false;
        }

        foreach (var state in _states)
        {
            if (state != target && state.Enabled)
            {
                state.Enabled = false;
                state.Time = 0f;
            }
        }

        target.Enabled = true;
        return true;
    }

    public void Stop()
    {
        foreach (var state in States)
        {
            state.Enabled = false;
            state.Time = 0f;
        }
    }

    public void Stop(string name)
    {
        if (this[name] is { } state)
        {
            state.Enabled = false;
            state.Time = 0f;
        }
    }

    /// <summary>Poses the nodes from every playing clip at its current time, without advancing or sending events.</summary>
    public void Sample()
    {
        _poser ??= new ClipPoser(Node);
        _poser.Begin();
        foreach (var state in _states)
        {
            if (state.Enabled)
            {
                _poser.Sample(state.Clip, state.SampleTime, state.Weight);
            }
        }

        _poser.End();
    }

    /// <summary>Advances the playing clips by <paramref name="deltaSeconds"/>, sends their events and poses the nodes.</summary>
    public void Advance(float deltaSeconds)
    {
        int count = _states.Count;
        for (int i = 0; i < count && i < _states.Count; i++)
        {
            var state = _states[i];
            if (!state.Enabled)
            {
                continue;
            }

            float from = state.Time;
            state.Time = from + deltaSeconds * state.Speed;
            state.Clip.FireEvents(from, state.Time, state.WrapMode is ClipWrapMode.Loop or ClipWrapMode.PingPong, this);
        }

        Sample();
        foreach (var state in _states)
        {
            if (state.Enabled && state.WrapMode == ClipWrapMode.Once && (state.Time >= state.Length || state.Time < 0f))
            {
                state.Enabled = false;
                state.Time = 0f;
            }
        }
    }

    void IAnimationStep.StepAnimation() => Advance(Engine.Time.DeltaTime);

    void IAnimationEventSink.OnAnimationEvent(AnimationEvent animationEvent) =>
        Node.SendMessage(animationEvent.FunctionName, animationEvent.Argument, requireReceiver: true);

    protected internal override void OnActivated() => Engine.GetModule<AnimationModule>().Add(this);

    protected internal override void OnSceneStart()
    {
        if (PlayAutomatically && !IsPlaying)
        {
            Play();
        }
    }

    protected internal override void OnDeactivated() => Engine.GetModule<AnimationModule>().Remove(this);

    protected internal override void OnDestroyed() => Engine.GetModule<AnimationModule>().Remove(this);

    private ClipState? DefaultState()
    {
        var states = States;
        if (DefaultClip.Length > 0)
        {
            return this[DefaultClip];
        }

        return states.Count > 0 ? states[0] : null;
    }

    private void EnsureLoaded()
    {
        if (_loaded || Node == null)
        {
            return;
        }

        _loaded = true;
        if (ClipPaths.Count == 0)
        {
            return;
        }

        Engine.GetModule<AnimationModule>();
        foreach (var path in ClipPaths)
        {
            if (Engine.Resources.TryLoad<AnimationClip>(path) is { } clip)
            {
                _states.Add(new ClipState(AnimationClipReader.ClipNameOf(path), clip));
            }
            else
            {
                Log.Error($"Clip '{path}' of the clip player on '{Node.Path}' was not found.", Node);
            }
        }
    }
}
