using Qim.Plinkets.Config;

namespace Qim.Plinkets.Manipulation.Drop.Kinds;

/// <summary>A pet's place: takes pets by default and poses the one it holds like a seat does.</summary>
public class PetSlotDropDetector : CharacterSlotDropDetector
{
    public PetSlotDropDetector()
    {
        AcceptedFlags = ItemType.Pet;
    }
}
