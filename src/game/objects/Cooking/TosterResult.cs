namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>What the toaster makes of a slice put into it.</summary>
public enum TosterResult
{
    Cook = 0,
    Hold = 1,
    Wrong = 2,
}
