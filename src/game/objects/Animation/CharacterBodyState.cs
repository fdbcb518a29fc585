namespace Qim.Plinkets.Animation;

/// <summary>A character's posture; the member names are also the animator flags that show it.</summary>
public enum CharacterBodyState
{
    Unknown = -1,
    Stand = 0,
    Sit = 1,
    LieRight = 2,
    LieLeft = 3,
    Fishing = 4,
    PlayingContrabass = 5,
    Brooding = 6,
}
