namespace Qim.Plinkets.CharEditor;

/// <summary>The palette's paint pots; Mix1 and Mix2 are the paint in the two mixing baths.</summary>
public enum ColorType
{
    Red = 0,
    Yellow = 1,
    Green = 2,
    Blue = 3,
    White = 4,
    Black = 5,
    Mix1 = 6,
    Mix2 = 7,
}
