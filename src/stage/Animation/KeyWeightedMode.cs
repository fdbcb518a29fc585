namespace Stage.Animation;

/// <summary>Which tangent handles of a key use their stored weight.</summary>
[Flags]
public enum KeyWeightedMode
{
    None = 0,
    In = 1,
    Out = 2,
    Both = In | Out,
}
