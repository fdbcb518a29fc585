using Stage.Mathematics;

namespace Stage.Animation;

/// <summary>What an animator layer reports about a state it plays: a snapshot, default (all zero) when there is none.</summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(int fullPathHash, int shortNameHash, int tagHash, float normalizedTime, float length, float speed, float speedMultiplier, bool loop)
    {
        FullPathHash = fullPathHash;
        ShortNameHash = shortNameHash;
        TagHash = tagHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        SpeedMultiplier = speedMultiplier;
        Loop = loop;
    }

    /// <summary>Hash of "Layer.Machine.State".</summary>
    public int FullPathHash { get; }

    public int ShortNameHash { get; }

    public int TagHash { get; }

    /// <summary>0 at the state's start, 1 after one pass; keeps growing while it loops or holds its last frame.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds per pass at speed 1.</summary>
    public float Length { get; }

    public float Speed { get; }

    public float SpeedMultiplier { get; }

    public bool Loop { get; }

    /// <summary>Whether the state's full path or short name is <paramref name="name"/>.</summary>
    public bool IsName(string name)
    {
        int hash = StringHash.Of(name);
        return hash != 0 && (hash == FullPathHash || hash == ShortNameHash);
    }

    public bool IsTag(string tag) => StringHash.Of(tag) == TagHash;
}
