namespace Stage.Animation;

/// <summary>How a curve answers for times before its first or after its last key.</summary>
public enum CurveWrap
{
    Clamp,
    Loop,
    PingPong,
}
