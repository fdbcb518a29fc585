/*
 * Looks up a clip's state by name, sets its time and then either evaluates the pose once or starts
 * playback. Both Sample variants go through SampleState and differ only in the time property they
 * set. An unknown clip name throws in Find before any state is changed.
 */
using System;
using Stage.Animation;

namespace Qim.Motor.Extensions;

/// <summary>Sampling and starting the clips of a clip player.</summary>
public static class AnimationExtensions
{
    /// <summary>Poses the player's object as the clip stands at <paramref name="time"/> seconds.</summary>
    public static void Sample(this ClipPlayer animation, string clip, float time) =>
        SampleState(animation, clip, state => state.Time = time);

    public static void SampleNormalized(this ClipPlayer animation, string clip, float normalizedTime) =>
        SampleState(animation, clip, state => state.NormalizedTime = normalizedTime);

    /// <summary>
    /// The start time is normalized, not in seconds: 0.5 starts halfway through the clip.
    /// </summary>
    public static void Play(this ClipPlayer animation, string clip, float speed, float startTime)
    {
        var state = Find(animation, clip);
        state.Speed = speed;
        state.Weight = 1f;
        state.NormalizedTime = startTime;
        animation.Play(clip);
    }

    private static void SampleState(ClipPlayer animation, string clip, Action<ClipState> place)
    {
        var state = Find(animation, clip);
        place(state);
        // The state must be enabled with full weight for Sample to apply it; disabling it
        // afterwards keeps the clip from playing on. Time and weight stay as set.
        state.Enabled = true;
        state.Weight = 1f;
        animation.Sample();
        state.Enabled = false;
    }

    private static ClipState Find(ClipPlayer animation, string clip) =>
        animation[clip] ?? throw new ArgumentException("Animation '" + clip + "' not found in '" + animation.Node.GetPath() + "'");
}
