namespace Stage.Animation;

/// <summary>A running transition of a layer; default when the layer is not in a transition.</summary>
public readonly struct AnimatorTransitionInfo
{
    public AnimatorTransitionInfo(int destinationFullPathHash, float normalizedTime, float duration)
    {
        DestinationFullPathHash = destinationFullPathHash;
        NormalizedTime = normalizedTime;
        Duration = duration;
    }

    public int DestinationFullPathHash { get; }

    /// <summary>Progress of the cross-fade, 0 to 1.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds.</summary>
    public float Duration { get; }
}
