namespace Stage.Animation;

/// <summary>
/// One key of a <see cref="KeyedCurve"/>: a value at a time with the slopes leaving and entering it.
/// An infinite tangent makes the segment a step. Weights (share of the segment spanned by a tangent handle)
/// only count on the sides named by <see cref="WeightedMode"/>; otherwise a third of the segment is used.
/// </summary>
public struct Keyframe
{
    public const float DefaultWeight = 1f / 3f;

    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;
    public float InWeight;
    public float OutWeight;
    public KeyWeightedMode WeightedMode;

    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
        InWeight = DefaultWeight;
        OutWeight = DefaultWeight;
        WeightedMode = KeyWeightedMode.None;
    }

    public Keyframe(float time, float value, float inTangent, float outTangent, float inWeight, float outWeight)
        : this(time, value, inTangent, outTangent)
    {
        InWeight = inWeight;
        OutWeight = outWeight;
        WeightedMode = KeyWeightedMode.Both;
    }

    public override readonly string ToString() => $"({Time}, {Value})";
}
