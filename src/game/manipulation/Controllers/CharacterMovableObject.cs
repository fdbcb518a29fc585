namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>A character: it gets no item-on-item drop target and keeps its tilt from scene start.</summary>
public class CharacterMovableObject : MovableObject
{
}
