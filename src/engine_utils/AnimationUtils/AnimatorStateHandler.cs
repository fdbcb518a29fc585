using System;
using System.Collections.Generic;
using Stage.Animation;
using Stage.Mathematics;
using Stage.Scenes;

namespace Qim.Motor.AnimationUtils;

/// <summary>
/// Turns an animator's per-layer snapshots (current state, and the next one while a transition runs) into callbacks
/// by state full path or tag: enter when a state becomes current or next, leave in the first update in which it is
/// neither, timed points of normalised time and every-tick callbacks. Also the table of the animator's bool flags.
/// The owner calls <see cref="Update"/> once per frame. Callbacks run unprotected: one that throws ends the update,
/// and the layer's enters and leaves are evaluated again next time.
/// </summary>
public sealed class AnimatorStateHandler
{
    private readonly Dictionary<int, AnimatorState> _states = new();
    private readonly Dictionary<string, bool> _flags = new(StringComparer.Ordinal);
    private TaggedHandler[] _taggedEnterHandlers = Array.Empty<TaggedHandler>();
    private TaggedHandler[] _taggedLeaveHandlers = Array.Empty<TaggedHandler>();
    private readonly Dictionary<int, List<AnimatorState>> _lastStates = new();
    private readonly List<AnimatorState> _scratch = new(2);
    private readonly bool _updateSpeedFromCurves;
    private float? _curveSpeed;

    /// <param name="speedCurves">
    /// Given (even empty), the tracker sets the animator's speed every update from the curve of the state playing
    /// (on the lowest layer that plays a state with a curve), and to 1 when no such state plays. Two curves for one
    /// state are refused.
    /// </param>
    /// <param name="animator">The animator to track; none (like a destroyed one) makes updates do nothing and flags stay in the table.</param>
    public AnimatorStateHandler(Animator? animator, IReadOnlyList<SpeedCurveParameters>? speedCurves = null)
    {
        Animator = animator;
        if (speedCurves is null)
        {
            return;
        }

        _updateSpeedFromCurves = true;
        foreach (var parameters in speedCurves)
        {
            var state = new AnimatorState(parameters.AnimationName, parameters.Curve);
            _states.Add(state.FullPathHash, state);
        }
    }

    public Animator? Animator { get; }

    /// <summary>Raised once for a layer in an update in which some state entered it.</summary>
    public event Action<Animator, int>? OnTransitionBegin;

    /// <summary>The flag's last written value (false when never written); writing also sets the animator's bool, every time.</summary>
    public bool this[string name]
    {
        get => _flags.TryGetValue(name, out var value) && value;
        set
        {
            _flags[name] = value;
            if (Animator.IsAlive())
            {
                Animator!.SetBool(name, value);
            }
        }
    }

    public void AddEnterHandler(string fullPath, Action handler) => GetOrCreate(fullPath).AddEnterHandler(handler);

    public void AddLeaveHandler(string fullPath, Action handler) => GetOrCreate(fullPath).AddLeaveHandler(handler);

    public void AddHandler(string fullPath, Action handler, float normalizedTime) => GetOrCreate(fullPath).AddHandler(normalizedTime, handler);

    public void AddHandlerEveryTick(string fullPath, Action handler) => GetOrCreate(fullPath).AddHandlerEveryTick(handler);

    // The tagged lists are replaced rather than changed, so a walk under way never sees a registration made during it.
    public void AddTaggedEnterHandler(string tag, Action handler) => _taggedEnterHandlers = [.. _taggedEnterHandlers, new TaggedHandler(tag, handler)];

    public void AddTaggedLeaveHandler(string tag, Action handler) => _taggedLeaveHandlers = [.. _taggedLeaveHandlers, new TaggedHandler(tag, handler)];

    public bool HasHandler(string fullPath, Action handler) =>
        _states.TryGetValue(StringHash.Of(fullPath), out var state) && state.HasHandler(handler);

    /// <exception cref="KeyNotFoundException">No state of that path is tracked.</exception>
    public void RemoveHandler(string fullPath, Action handler) => Registered(fullPath).RemoveHandler(handler);

    /// <exception cref="KeyNotFoundException">No state of that path is tracked.</exception>
    public void RemoveEnterHandler(string fullPath, Action handler) => Registered(fullPath).RemoveEnterHandler(handler);

    /// <exception cref="KeyNotFoundException">No state of that path is tracked.</exception>
    public void RemoveLeaveHandler(string fullPath, Action handler) => Registered(fullPath).RemoveLeaveHandler(handler);

    /// <summary>The tracked entry of a path, or null.</summary>
    public AnimatorState? FindState(string fullPath) => _states.GetValueOrDefault(StringHash.Of(fullPath));

    /// <summary>One frame of tracking: per layer, leaves, then enters, then timed callbacks.</summary>
    public void Update()
    {
        if (Animator is not { } animator || !animator.IsAlive())
        {
            return;
        }

        _curveSpeed = null;
        var layers = animator.LayerCount;
        for (var layer = 0; layer < layers; layer++)
        {
            UpdateLayer(animator, layer);
        }

        if (_updateSpeedFromCurves)
        {
            animator.Speed = _curveSpeed ?? 1f;
        }
    }

    private void UpdateLayer(Animator animator, int layer)
    {
        var now = _scratch;
        now.Clear();
        var current = CurrentEntry(animator, layer);
        now.Add(current);
        if (animator.IsInTransition(layer))
        {
            var info = animator.GetNextStateInfo(layer);
            if (_states.TryGetValue(info.FullPathHash, out var next))
            {
                Report(next, info);
                now.Add(next);
            }
        }

        TakeCurveSpeed(now);
        if (!_lastStates.TryGetValue(layer, out var stored))
        {
            stored = new List<AnimatorState>(2);
            _lastStates.Add(layer, stored);
        }

        foreach (var old in stored)
        {
            if (!now.Contains(old))
            {
                RunTagged(_taggedLeaveHandlers, old.TagHash);
                old.Leave();
            }
        }

        var entered = false;
        foreach (var entry in now)
        {
            if (!stored.Contains(entry))
            {
                RunTagged(_taggedEnterHandlers, entry.TagHash);
                entry.Enter();
                entered = true;
            }
        }

        if (entered)
        {
            OnTransitionBegin?.Invoke(animator, layer);
        }

        foreach (var entry in now)
        {
            entry.Update();
        }

        // Keep the list only once every callback has run, so a failed update is evaluated again.
        stored.Clear();
        stored.AddRange(now);
    }

    private AnimatorState CurrentEntry(Animator animator, int layer)
    {
        var info = animator.GetCurrentStateInfo(layer);
        if (_states.TryGetValue(info.FullPathHash, out var entry))
        {
            Report(entry, info);
            return entry;
        }

        // Met without a registration: tracked from now on, reported from the next update.
        entry = new AnimatorState(AnimatorState.UnknownPath, info.FullPathHash, info.TagHash);
        _states.Add(entry.FullPathHash, entry);
        return entry;
    }

    private static void Report(AnimatorState entry, in AnimatorStateInfo info)
    {
        entry.AnimatorStateInfo = info;
        entry.TagHash = info.TagHash;
    }

    // One speed serves every layer: the lowest layer whose playing state (the next one in a cross-fade) has a curve
    // sets it, and without any the animator plays at 1 rather than stopping.
    private void TakeCurveSpeed(List<AnimatorState> now)
    {
        var playing = now[^1];
        if (_updateSpeedFromCurves && _curveSpeed is null && playing.SpeedCurve is not null)
        {
            _curveSpeed = playing.Speed;
        }
    }

    private static void RunTagged(TaggedHandler[] handlers, int tagHash)
    {
        foreach (var tagged in handlers)
        {
            if (tagged.TagHash == tagHash)
            {
                tagged.Handler();
            }
        }
    }

    private AnimatorState GetOrCreate(string fullPath)
    {
        ArgumentNullException.ThrowIfNull(fullPath);
        var hash = StringHash.Of(fullPath);
        if (!_states.TryGetValue(hash, out var state))
        {
            state = new AnimatorState(fullPath, hash, -1);
            _states.Add(hash, state);
        }

        return state;
    }

    private AnimatorState Registered(string fullPath) =>
        _states.TryGetValue(StringHash.Of(fullPath), out var state)
            ? state
            : throw new KeyNotFoundException($"No animator state \"{fullPath}\" is tracked.");

    /// <summary>A callback for every state with a tag.</summary>
    public sealed class TaggedHandler
    {
        public TaggedHandler(string tag, Action handler)
        {
            TagHash = StringHash.Of(tag ?? throw new ArgumentNullException(nameof(tag)));
            Handler = handler ?? throw new ArgumentNullException(nameof(handler));
        }

        public int TagHash { get; }

        public Action Handler { get; }
    }
}
