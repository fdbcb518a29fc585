namespace Qim.Plinkets.Config;

/// <summary>Whether an item is held with both hands and, if so, how.</summary>
public enum HandState
{
    AnyHand = 0,
    LeftHand = 1,
    RightHand = 2,
}
