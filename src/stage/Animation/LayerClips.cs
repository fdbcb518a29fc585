namespace Stage.Animation;

/// <summary>The clips one layer shows now, at their clip times, and how far the next one has faded in.</summary>
public readonly struct LayerClips
{
    public LayerClips(AnimationClip? currentClip, float currentTime, AnimationClip? nextClip, float nextTime, float nextWeight, float layerWeight,
        AnimationClip? exitedClip = null, float exitedTime = 0f)
    {
        ExitedClip = exitedClip;
        ExitedTime = exitedTime;
        CurrentClip = currentClip;
        CurrentTime = currentTime;
        NextClip = nextClip;
        NextTime = nextTime;
        NextWeight = nextWeight;
        LayerWeight = layerWeight;
    }

    public AnimationClip? CurrentClip { get; }

    /// <summary>Seconds into <see cref="CurrentClip"/>.</summary>
    public float CurrentTime { get; }

    public AnimationClip? NextClip { get; }

    public float NextTime { get; }

    /// <summary>0 to 1: the share of the next clip in the blend.</summary>
    public float NextWeight { get; }

    public float LayerWeight { get; }

    /// <summary>
    /// The clip of a state the layer left in its last step, at the time it left; posed under the current clip so the
    /// values only it drives end where it ended.
    /// </summary>
    public AnimationClip? ExitedClip { get; }

    public float ExitedTime { get; }
}
