using System;
using Newtonsoft.Json;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.StatesContainers;
using Stage.Scenes;

namespace Qim.Plinkets.UI;

/// <summary>
/// The shape-changer's hint: a carrot for the cat, a fish for the hare. What meets it follows the form the character
/// had when the hint first got it, so a cat that turned meanwhile still takes the carrot.
/// </summary>
public class MossbunnHintData : ConsumeHintData
{
    public const string Carrot = "Carrot";
    public const string Fish = "Fish";

    /// <summary>The food suggested: "Carrot" or "Fish".</summary>
    public string ConcreteConsumableName = string.Empty;

    private MossBunnCharAnimationController? _animationController;
    private MossbunnStates _initialState;

    [JsonIgnore]
    public MossbunnStates CurrentState => _animationController?.CurrentMossbunnState ?? MossbunnStates.Cat;

    [JsonIgnore]
    public override bool CanBeShown =>
        (CurrentState == MossbunnStates.Cat && ConcreteConsumableName == Carrot)
        || (CurrentState == MossbunnStates.Hare && ConcreteConsumableName == Fish);

    [JsonIgnore]
    public override CharacterMovableObject? Owner
    {
        get => base.Owner;
        set
        {
            if (value is null)
            {
                return;
            }

            base.Owner = value;
            if (_animationController is null && _owner.IsAlive())
            {
                _animationController = _owner.GetComponentInChildren<MossBunnCharAnimationController>(includeInactive: true);
                if (_animationController is not null)
                {
                    _initialState = _animationController.CurrentMossbunnState;
                }
            }
        }
    }

    public override void ConsumeSlotOnAccepted(InteractiveDropObject sender, MovableObject item)
    {
        if (_animationController is null || !item.IsAlive())
        {
            return;
        }

        var name = item.Node.Name;
        var meets = _initialState == MossbunnStates.Cat
            ? name == Carrot
            : name == Fish || (item.GetComponentInChildren<StatesContainer>(includeInactive: true)?.PreviousState?.Contains(Fish, StringComparison.Ordinal) ?? false);
        if (!meets)
        {
            return;
        }

        OnSatisfied();
        sender.Accepted -= ConsumeSlotOnAccepted;
    }
}
