namespace Stage.UI;

public enum UIDragEffect
{
    /// <summary>The content stops when released and is put back inside at once.</summary>
    None,

    /// <summary>The content glides on after release and stops at the edges.</summary>
    Momentum,

    /// <summary>The content glides on, may be pulled past the edges, and springs back inside.</summary>
    MomentumAndSpring,
}
