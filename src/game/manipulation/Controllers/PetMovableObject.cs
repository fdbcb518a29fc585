namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>A pet; slots and bins tell pets apart by this type.</summary>
public class PetMovableObject : MovableObject
{
}
