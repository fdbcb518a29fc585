namespace Qim.UI;

/// <summary>The side a widget waits behind before it slides in.</summary>
public enum LocationState
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}
