namespace Qim.Plinkets.Config;

/// <summary>Whether an item is laid on its side when it is picked off, and on which side.</summary>
public enum RotateState
{
    None = 0,
    OnLeft = 1,
    OnRight = 2,
}
