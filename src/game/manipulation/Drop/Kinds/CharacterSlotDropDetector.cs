using Qim.Plinkets.Animation;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Drop.Kinds;

/// <summary>A seat or bed: takes characters and poses the one it holds.</summary>
public class CharacterSlotDropDetector : SlotDropDetector
{
    [Serialized]
    private CharacterBodyState _state = CharacterBodyState.Sit;

    public CharacterSlotDropDetector()
    {
        AcceptedFlags = ItemType.Character;
    }

    /// <summary>The posture a character takes in this slot.</summary>
    public CharacterBodyState BodyState => _state;

    public override void InnerAccept(MovableObject otherObject)
    {
        base.InnerAccept(otherObject);
        otherObject.Node.GetComponentInChildren<HandLessCharAnimationController>()?.SetBodyState(_state);
    }
}
