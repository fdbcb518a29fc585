namespace Stage.Animation;

/// <summary>What a spline walker does at the end of its spline.</summary>
public enum SplineWalkerMode
{
    /// <summary>Stops there and reports it finished.</summary>
    Once,

    /// <summary>Starts again from the other end.</summary>
    Loop,

    /// <summary>Turns round.</summary>
    PingPong,
}
