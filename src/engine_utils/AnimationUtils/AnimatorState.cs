using System;
using Stage.Animation;
using Stage.Mathematics;

namespace Qim.Motor.AnimationUtils;

/// <summary>
/// One state an <see cref="AnimatorStateHandler"/> tracks, by the hash of its full path ("Base Layer.Brooding.EggCreating"):
/// its last report from the animator, its timed and every-tick entries and its enter and leave callbacks.
/// Callback lists are replaced, never changed in place, so a callback that registers or removes callbacks takes
/// effect from the next walk and the walk under way sees the lists as they were when it began.
/// </summary>
public sealed class AnimatorState : IEquatable<AnimatorState>
{
    /// <summary>The path of an entry made for a state met as current without any registration.</summary>
    public const string UnknownPath = "[UNKNOWN]";

    private Entry[] _entries = Array.Empty<Entry>();
    private Action[] _enterHandlers = Array.Empty<Action>();
    private Action[] _leaveHandlers = Array.Empty<Action>();

    public AnimatorState(string fullPath, KeyedCurve? speedCurve = null)
        : this(fullPath ?? throw new ArgumentNullException(nameof(fullPath)), StringHash.Of(fullPath), -1, speedCurve)
    {
    }

    internal AnimatorState(string fullPath, int fullPathHash, int tagHash, KeyedCurve? speedCurve = null)
    {
        FullPath = fullPath;
        FullPathHash = fullPathHash;
        TagHash = tagHash;
        SpeedCurve = speedCurve;
    }

    public string FullPath { get; }

    public int FullPathHash { get; }

    /// <summary>The state's tag hash as last reported; -1 until the state has been seen.</summary>
    public int TagHash { get; internal set; }

    /// <summary>Normalised time at the last update; 0 at creation and after every leave.</summary>
    public float LastUpdateTime { get; private set; }

    /// <summary>The last report of the animator for this state.</summary>
    public AnimatorStateInfo AnimatorStateInfo { get; internal set; }

    public KeyedCurve? SpeedCurve { get; }

    /// <summary>The speed curve at the state's current normalised time; 0 without a curve.</summary>
    public float Speed => SpeedCurve?.Evaluate(AnimatorStateInfo.NormalizedTime) ?? 0f;

    public void AddEnterHandler(Action handler) => _enterHandlers = Append(_enterHandlers, handler);

    public void AddLeaveHandler(Action handler) => _leaveHandlers = Append(_leaveHandlers, handler);

    /// <summary>Runs <paramref name="handler"/> whenever the state's normalised time passes <paramref name="normalizedTime"/>.</summary>
    public void AddHandler(float normalizedTime, Action handler) => _entries = Append(_entries, new Entry(handler, normalizedTime));

    /// <summary>Runs <paramref name="handler"/> on every update while the state is current or next.</summary>
    public void AddHandlerEveryTick(Action handler) => _entries = Append(_entries, new Entry(handler));

    /// <summary>Whether a timed or every-tick entry holds an equal callback (same target and method).</summary>
    public bool HasHandler(Action handler) => Array.Exists(_entries, e => e.Handler.Equals(handler));

    public void RemoveHandler(Action handler) => _entries = Array.FindAll(_entries, e => !e.Handler.Equals(handler));

    public void RemoveEnterHandler(Action handler) => _enterHandlers = Array.FindAll(_enterHandlers, h => !h.Equals(handler));

    public void RemoveLeaveHandler(Action handler) => _leaveHandlers = Array.FindAll(_leaveHandlers, h => !h.Equals(handler));

    public void Enter()
    {
        foreach (var handler in _enterHandlers)
        {
            handler();
        }
    }

    public void Leave()
    {
        foreach (var handler in _leaveHandlers)
        {
            handler();
        }

        LastUpdateTime = 0f;
    }

    /// <summary>Fires the entries whose points the state passed since the last update.</summary>
    public void Update()
    {
        var start = LastUpdateTime;
        var info = AnimatorStateInfo;
        var end = info.NormalizedTime;
        if (info.Loop)
        {
            FireStateEvents(start, end);
        }
        else
        {
            FireStateEventsNoLoop(start, end);
        }

        LastUpdateTime = end;
    }

    /// <summary>The value less its whole part when it is above 1, else the value unchanged.</summary>
    public static float GetDecimalFraction(float value) => value > 1f ? value - MathF.Floor(value) : value;

    public bool Equals(AnimatorState? other) => other is not null && other.FullPathHash == FullPathHash;

    public override bool Equals(object? obj) => obj is AnimatorState other && Equals(other);

    public override int GetHashCode() => FullPathHash;

    public override string ToString() => FullPath;

    // Each pass of a looping state fires its points in [0, 1) once; passes skipped within one update are not fired.
    private void FireStateEvents(float start, float end)
    {
        while (end > 1f)
        {
            if (start <= 1f)
            {
                FireStateEventsNoLoop(start, 1f);
                FireStateEventsNoLoop(0f, end - MathF.Floor(end));
                return;
            }

            var whole = MathF.Floor(start);
            start -= whole;
            end -= whole;
        }

        FireStateEventsNoLoop(start, end);
    }

    private void FireStateEventsNoLoop(float start, float end)
    {
        var entries = _entries;
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            if (entry.NormalizedTime < 0f || (start <= entry.NormalizedTime && entry.NormalizedTime < end))
            {
                entry.Handler();
            }
        }
    }

    private static T[] Append<T>(T[] items, T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var grown = new T[items.Length + 1];
        Array.Copy(items, grown, items.Length);
        grown[^1] = item;
        return grown;
    }

    /// <summary>A timed callback; a negative time marks one that runs on every update.</summary>
    public sealed class Entry
    {
        public Entry(Action handler, float normalizedTime = -1f)
        {
            Handler = handler ?? throw new ArgumentNullException(nameof(handler));
            NormalizedTime = normalizedTime;
        }

        public Action Handler { get; }

        public float NormalizedTime { get; }
    }
}
