namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>What a dish's slot holds, as far as eating from the dish goes.</summary>
public enum SlotState
{
    Free = 0,
    Eatable = 1,
    NonEatable = 2,
}
