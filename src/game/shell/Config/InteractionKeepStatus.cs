namespace Qim.Plinkets.Config;

/// <summary>Which of the two items of an interaction remain afterwards.</summary>
public enum InteractionKeepStatus
{
    DestroyBoth = 0,
    Object = 1,
    Subject = 2,
    Both = 3,
}
