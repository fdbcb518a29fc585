/*
 * Ties a hint to its owner's body pose: assigning the owner looks up the animation controller
 * beneath it and listens for pose changes until a wanted state is entered, which raises Satisfied.
 */
using System.Collections.Generic;
using Newtonsoft.Json;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Manipulation.Controllers;
using Stage.Scenes;

namespace Qim.Plinkets.UI;

/// <summary>"Let me sit (or lie down)": met while the owner is in one of <see cref="CheckBodyStates"/>.</summary>
public class AnimationStateHintData : RandomHintData
{
    public List<CharacterBodyState> CheckBodyStates = new();

    private HandLessCharAnimationController? _animationController;

    [JsonIgnore]
    public override bool IsSatisfied
    {
        // Read from the live pose, so a value stored through the setter does not change the
        // answer.
        get => _animationController.IsAlive() && CheckBodyStates.Contains(_animationController.BodyState);
        set => base.IsSatisfied = value;
    }

    [JsonIgnore]
    public override CharacterMovableObject? Owner
    {
        get => base.Owner;
        set
        {
            base.Owner = value;
            if (_animationController is not null)
            {
                _animationController.OnBodyStateChangedCallback -= OnBodyStateChanged;
            }

            // Uses _owner rather than value, because the base setter may have put the permanent
            // owner in its place.
            _animationController = _owner.IsAlive() ? _owner.GetComponentInChildren<HandLessCharAnimationController>(includeInactive: true) : null;
            // An owner already in a wanted pose needs no subscription.
            if (_animationController is not null && !IsSatisfied)
            {
                _animationController.OnBodyStateChangedCallback += OnBodyStateChanged;
            }
        }
    }

    private void OnBodyStateChanged(HandLessCharAnimationController controller, CharacterBodyState state)
    {
        if (!CheckBodyStates.Contains(state))
        {
            return;
        }

        controller.OnBodyStateChangedCallback -= OnBodyStateChanged;
        OnSatisfied();
    }
}
