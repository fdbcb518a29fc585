/*
 * Covers how a character's two hand slots drive its animation flags and its saved state. Items
 * reach a hand in three ways: dropped into the slot, dragged over the hand's detector, or put back
 * with ForceAccept after a restore. The tests then read Handler for what is shown and State for
 * what is saved. A raised hand and a held item are separate flags, since a hand can rise for an
 * item that is still being dragged.
 */
using System;
using Plinkets.Tests.Objects.Support;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Manipulation.Drop;

namespace Plinkets.Tests.Objects.Animation;

public sealed class CharacterHandsTests : IDisposable
{
    private readonly CharacterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// False both when the key is missing and when it is stored as false, so a test that must tell
    /// the two apart also has to call ContainsKey.
    /// </summary>
    private static bool Saved(CharacterAnimationController c, string key) => c.State!.TryGetBool(key, out var held) && held;

    /// <summary>
    /// The left and right cases run the same steps, with the flag names and the save key passed in.
    /// A mix-up between the hands would fail one of them.
    /// </summary>
    [Theory]
    [InlineData(true, "LeftHandUp", "ItemInLeftHand", CharacterAnimationController.ItemInLeftHandKey)]
    [InlineData(false, "RightHandUp", "ItemInRightHand", CharacterAnimationController.ItemInRightHandKey)]
    public void AnItemInAHandRaisesItShowsItAndIsSavedUntilItLeaves(bool left, string up, string held, string key)
    {
        var character = _rig.Character<CharacterAnimationController>();
        var hand = left ? character.LeftHand! : character.RightHand!;
        var cup = _rig.Item();

        Assert.Equal(SlotAcceptResult.Accept, CharacterRig.Drop(hand, cup));
        Assert.True(character.Handler[up]);
        Assert.True(character.Handler[held]);
        Assert.False(character.Handler["TwoHandedItem"]);
        Assert.True(Saved(character, key));

        hand.Reject();
        Assert.False(character.Handler[up]);
        Assert.False(character.Handler[held]);
        Assert.False(Saved(character, key));
        // Emptying the hand stores false under the key and doesn't remove it, so a later restore
        // finds an explicit empty hand.
        Assert.True(character.State!.ContainsKey(key));
    }

    [Fact]
    public void AnItemForBothHandsShowsAsTwoHanded()
    {
        var character = _rig.Character<CharacterAnimationController>();

        // Pot goes into the left slot alone, yet shows as TwoHandedItem. That flag replaces
        // ItemInLeftHand, while LeftHandUp is raised as for a one-handed item.
        CharacterRig.Drop(character.LeftHand!, _rig.Item("Pot"));

        Assert.True(character.Handler["LeftHandUp"]);
        Assert.True(character.Handler["TwoHandedItem"]);
        Assert.False(character.Handler["ItemInLeftHand"]);
    }

    [Fact]
    public void ALyingCharacterTakesNothingInItsHands()
    {
        var character = _rig.Character<CharacterAnimationController>();
        var cup = _rig.Item();

        character.SetBodyState(CharacterBodyState.LieRight);

        Assert.Equal(SlotAcceptResult.DontAccept, CharacterRig.Drop(character.RightHand!, cup));
        Assert.False(character.Handler["RightHandUp"]);
    }

    /// <summary>
    /// A restore may reach the hand slot and the character in either order, and both orders must
    /// end in the same flags.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AfterARestoreTheHeldItemShowsWhicheverOfHandAndCharacterHearsManualStartFirst(bool handFirst)
    {
        var character = _rig.Character<CharacterAnimationController>();
        var pot = _rig.Item("Pot");
        // Stands in for a loaded save: the right hand is marked as full, and the body state 1 is
        // read back as Sit, as asserted below.
        character.State = CharacterRig.Saved((CharacterAnimationController.ItemInRightHandKey, true), (HandLessCharAnimationController.BodyStateKey, 1L));

        if (handFirst)
        {
            character.RightHand!.ForceAccept(pot);
            character.ManualStart();
        }
        else
        {
            character.ManualStart();
            // The saved true alone doesn't raise the hand. It stays down until the slot really
            // holds the pot again.
            Assert.False(character.Handler["RightHandUp"]);
            character.RightHand!.ForceAccept(pot);
        }

        // Both orders get one tick before the flags are compared.
        _rig.Tick();

        Assert.Equal(CharacterBodyState.Sit, character.BodyState);
        Assert.True(character.Handler["RightHandUp"]);
        Assert.True(character.Handler["TwoHandedItem"]);
        Assert.False(character.Handler["LeftHandUp"]);
    }

    [Fact]
    public void ASavedEmptyHandShowsNothing()
    {
        var character = _rig.Character<CharacterAnimationController>();
        // The key is present but false, which must give the same picture as a hand that was never
        // filled, even after two ticks.
        character.State = CharacterRig.Saved((CharacterAnimationController.ItemInLeftHandKey, false));

        character.ManualStart();
        _rig.Tick(2);

        Assert.False(character.Handler["LeftHandUp"]);
        Assert.False(character.Handler["ItemInLeftHand"]);
    }

    [Fact]
    public void AnotherSlotIsNoHand()
    {
        var character = _rig.Character<CharacterAnimationController>();

        // The mouth is a slot of the character but neither of its hands, so the call must change
        // no hand flag and write no left-hand key.
        character.TrySetItemInHand(character.Mouth!, true);

        Assert.False(character.Handler["LeftHandUp"] || character.Handler["RightHandUp"]);
        Assert.False(character.State!.ContainsKey(CharacterAnimationController.ItemInLeftHandKey));
    }

    /// <summary>
    /// Finds the drag detector on the named child. Both null-forgiving marks make a renamed child
    /// or a missing component fail the test with a null reference here.
    /// </summary>
    private static Qim.Plinkets.Manipulation.Drag.DragDetector Detector(CharacterAnimationController c, string name) =>
        c.Node.FindChild(name)!.GetComponent<Qim.Plinkets.Manipulation.Drag.DragDetector>()!;

    [Fact]
    public void AHandRisesForAnItemItCouldTakeAndFallsWhenTheItemMovesOn()
    {
        var character = _rig.Character<CharacterAnimationController>();
        var cup = _rig.Item();
        var left = Detector(character, "HandLeftDrag");

        // Dragging over the detector raises the hand without filling its slot, so dragging away
        // again has to lower it.
        left.OnDragOver(cup);
        Assert.True(character.Handler["LeftHandUp"]);
        Assert.False(character.Handler["RightHandUp"]);

        left.OnDragAway(cup);
        Assert.False(character.Handler["LeftHandUp"]);
    }

    [Fact]
    public void AnEmptyHandThatRefusesTheItemStaysDownAndReleasingLeavesBothHandsAsTheirSlotsAre()
    {
        var character = _rig.Character<CharacterAnimationController>();
        var rock = _rig.World.Item("Rock", new System.Numerics.Vector3(4, 0.5f, 0), new System.Numerics.Vector3(0.3f, 0.3f, 0.3f));
        // Fills the right hand first, so the rock meets one empty hand and one full one. The empty
        // left stays down because it can't take the rock, and the right stays up because of what
        // it holds.
        CharacterRig.Drop(character.RightHand!, _rig.Item());

        Detector(character, "HandLeftDrag").OnDragOver(rock);
        Detector(character, "HandRightDrag").OnDragOver(rock);
        Assert.False(character.Handler["LeftHandUp"]);
        Assert.True(character.Handler["RightHandUp"]);

        // Ending the drag sets the hands by their slots again: left empty and down, right full and
        // up.
        rock.OnDragFinished(new Qim.Plinkets.Manipulation.DropInfo(Qim.Plinkets.Manipulation.DropType.Surface, null));
        Assert.False(character.Handler["LeftHandUp"]);
        Assert.True(character.Handler["RightHandUp"]);
    }

    [Fact]
    public void AHandHoldingAnItemStaysUpAsAnotherPassesAway()
    {
        var character = _rig.Character<CharacterAnimationController>();
        CharacterRig.Drop(character.LeftHand!, _rig.Item());
        var other = _rig.Item();

        // Passing over and away would lower an empty hand. Here the slot is full, and that
        // outweighs the drag leaving.
        Detector(character, "HandLeftDrag").OnDragOver(other);
        Detector(character, "HandLeftDrag").OnDragAway(other);

        Assert.True(character.Handler["LeftHandUp"]);
    }

    [Fact]
    public void AnItemDroppedIntoTheRaisedHandIsHeldThereAfterItsDrag()
    {
        var character = _rig.Character<CharacterAnimationController>();
        var cup = _rig.Item();
        // The order is that of a real drag: hover, drop, then finish. The finish must not undo the
        // raise, because by then the slot holds the cup.
        Detector(character, "HandLeftDrag").OnDragOver(cup);

        CharacterRig.Drop(character.LeftHand!, cup);
        cup.OnDragFinished(new Qim.Plinkets.Manipulation.DropInfo(Qim.Plinkets.Manipulation.DropType.Drop, null));

        Assert.True(character.Handler["LeftHandUp"]);
        Assert.True(character.Handler["ItemInLeftHand"]);
    }
}
