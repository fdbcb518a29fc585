namespace Qim.Plinkets.Config;

/// <summary>Which side of a meeting changes its state.</summary>
public enum StateChangeSide
{
    ThisObjectStateChange = 0,
    Both = 1,
    OtherObjectStateChange = 2,
    MoveState = 3,
    MixInside = 4,
}
