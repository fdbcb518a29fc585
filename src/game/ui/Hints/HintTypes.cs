namespace Qim.Plinkets.UI;

/// <summary>The label a random hint carries in the hints file; nothing in the game branches on it.</summary>
public enum HintTypes
{
    Consume = 0,
    UseRequiredInstrument = 1,
    AnimationState = 2,
    Mossbunn = 3,
    PutObjectToSlot = 4,
    Shower = 5,
}
