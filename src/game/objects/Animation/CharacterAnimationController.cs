using System.Collections.Generic;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drag;
using Qim.Plinkets.Manipulation.Drop;
using Stage.Scenes;

namespace Qim.Plinkets.Animation;

/// <summary>
/// A character with hands: a hand rises when an item it could take is dragged over it, its hand slots hold items,
/// the held items show in the animator and are saved, and after a restore the character shows them again.
/// </summary>
public class CharacterAnimationController : HandLessCharAnimationController
{
    public const string ItemInLeftHandKey = "ItemInLeftHand";
    public const string ItemInRightHandKey = "ItemInRightHand";

    [Serialized]
    private DragDetector? _leftHandDragDetector = null;

    [Serialized]
    private DragDetector? _rightHandDragDetector = null;

    [Serialized]
    private SlotDropDetector? _leftHand = null;

    [Serialized]
    private SlotDropDetector? _rightHand = null;

    private readonly HashSet<MovableObject> _followed = new();
    private bool _handsHooked;
    private bool _leftPending;
    private bool _rightPending;

    public SlotDropDetector? LeftHand => _leftHand;

    public SlotDropDetector? RightHand => _rightHand;

    public override void Init()
    {
        base.Init();
        if (_handsHooked)
        {
            return;
        }

        _handsHooked = true;
        Watch(_leftHandDragDetector, _leftHand);
        Watch(_rightHandDragDetector, _rightHand);
        foreach (var hand in new[] { _leftHand, _rightHand })
        {
            if (hand is not null)
            {
                hand.OnSlotAcceptCallback += (slot, _) => TrySetItemInHand(slot, true);
                hand.OnSlotRejectedCallback += (slot, _) => TrySetItemInHand(slot, false);
            }
        }
    }

    /// <summary>The hands take items only while the character is not lying; then the mouth and washing slots.</summary>
    public override void UpdateSlots()
    {
        var open = !Handler["Lie"];
        if (_leftHand.IsAlive())
        {
            _leftHand.AcceptEnabled = open;
        }

        if (_rightHand.IsAlive())
        {
            _rightHand.AcceptEnabled = open;
        }

        base.UpdateSlots();
    }

    public override void ClearBodyStates()
    {
        base.ClearBodyStates();
        Handler["Fishing"] = false;
        Handler["PlayingContrabass"] = false;
    }

    /// <summary>
    /// The posture, then the saved hands, right first. A hand that has not taken its item back yet shows it as soon
    /// as it holds it, so the order in which the restored scene's components hear "ManualStart" does not matter.
    /// </summary>
    public override void ManualStart()
    {
        base.ManualStart();
        _rightPending = Saved(ItemInRightHandKey) && _rightHand is not null && !ApplyHeld(_rightHand);
        _leftPending = Saved(ItemInLeftHandKey) && _leftHand is not null && !ApplyHeld(_leftHand);
    }

    /// <summary>
    /// Shows whether a hand holds an item: the hand raised, and the held-item flag of that hand, or "TwoHandedItem"
    /// for an item held with both hands; saves it. Any other slot is ignored.
    /// </summary>
    public void TrySetItemInHand(SlotDropDetector slot, bool itemInHand)
    {
        string up, held, key;
        if (ReferenceEquals(slot, _leftHand))
        {
            (up, held, key) = ("LeftHandUp", "ItemInLeftHand", ItemInLeftHandKey);
            _leftPending = false;
        }
        else if (ReferenceEquals(slot, _rightHand))
        {
            (up, held, key) = ("RightHandUp", "ItemInRightHand", ItemInRightHandKey);
            _rightPending = false;
        }
        else
        {
            return;
        }

        Handler[up] = itemInHand;
        var twoHanded = slot.AttachedMovableObject is { } item && item.IsAlive() && item.HandState != HandState.AnyHand;
        Handler[twoHanded ? "TwoHandedItem" : held] = itemInHand;
        State![key] = itemInHand;
    }

    protected override void OnSceneStart()
    {
        base.OnSceneStart();
        ApplyPending();
    }

    protected override void OnFrame()
    {
        ApplyPending();
        base.OnFrame();
    }

    private void ApplyPending()
    {
        if (_rightPending && _rightHand.IsAlive())
        {
            ApplyHeld(_rightHand);
        }

        if (_leftPending && _leftHand.IsAlive())
        {
            ApplyHeld(_leftHand);
        }
    }

    private bool Saved(string key) => State!.TryGetBool(key, out var held) && held;

    private bool ApplyHeld(SlotDropDetector hand)
    {
        if (!hand.AttachedMovableObject.IsAlive())
        {
            return false;
        }

        TrySetItemInHand(hand, true);
        return true;
    }

    private void Watch(DragDetector? detector, SlotDropDetector? hand)
    {
        if (detector is null || hand is null)
        {
            return;
        }

        detector.DragOverEvent += item => OnDragOverHand(hand, item);
        detector.DragAwayEvent += item => OnDragAwayFromHand(hand, item);
    }

    // A hand rises only for what it could take, but every item passing over is followed to the end of its drag.
    private void OnDragOverHand(SlotDropDetector hand, MovableObject item)
    {
        if (hand.CanAccept(item))
        {
            Handler[UpFlag(hand)] = true;
        }

        if (_followed.Add(item))
        {
            item.OnDragFinishedCallback += OnFollowedDragFinished;
        }
    }

    // A hand that holds something stays up.
    private void OnDragAwayFromHand(SlotDropDetector hand, MovableObject item)
    {
        if (hand.AttachedMovableObject.IsAlive())
        {
            return;
        }

        Handler[UpFlag(hand)] = false;
        Unfollow(item);
    }

    private void OnFollowedDragFinished(MovableObject item, DropInfo dropInfo)
    {
        Unfollow(item);
        if (_leftHand is not null)
        {
            Handler["LeftHandUp"] = _leftHand.AttachedMovableObject.IsAlive();
        }

        if (_rightHand is not null)
        {
            Handler["RightHandUp"] = _rightHand.AttachedMovableObject.IsAlive();
        }
    }

    private void Unfollow(MovableObject item)
    {
        if (_followed.Remove(item))
        {
            item.OnDragFinishedCallback -= OnFollowedDragFinished;
        }
    }

    private string UpFlag(SlotDropDetector hand) => ReferenceEquals(hand, _leftHand) ? "LeftHandUp" : "RightHandUp";
}
