/*
 * Drives cooking, filling, serving, feeding and sitting by simulated drags and knob taps, then
 * reads the outcome from the live objects. Most drops go through DropOnto, which shortens a long
 * way before releasing the item; StateOf reads what a vessel or food has become, and
 * AssertStandsBeside checks where a new dish stands. Order matters in many tests: water before
 * carrot, carrot before fire. Ticks after an action give the game the frames it needs to finish a
 * change, so checks made earlier could see a half-done state.
 */
using System;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Kitchen.Support;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Drop.Kinds;
using Qim.Plinkets.Manipulation.StatesContainers;
using Stage.Logging;
using Stage.Physics;
using Stage.Rendering;
using Stage.Scenes;

namespace Plinkets.Tests.Kitchen;

/// <summary>The kitchen played with one finger: cooking, filling, serving and feeding the characters.</summary>
public sealed class KitchenPlayTests : IDisposable
{
    private readonly KitchenPlay _kitchen = new();

    public void Dispose() => _kitchen.Dispose();

    /// <summary>Drags an item onto another as the child would, with the view on the target; a far item is first brought near.</summary>
    private void DropOnto(MovableObject item, MovableObject target)
    {
        if (MathF.Abs(item.Node.Position.X - target.Node.Position.X) > 3f)
        {
            // Z is offset by 1.2 so that the item waits near the target and not on it; the real
            // drop follows below.
            _kitchen.Bring(item, target.Node.Position + new Vector3(0f, 0f, 1.2f));
        }

        _kitchen.DropAt(item, target.Node.Position);
    }

    /// <summary>
    /// The item must have a StatesContainer, or this throws. The result itself can be null for an
    /// item that has no state yet.
    /// </summary>
    private static string? StateOf(MovableObject item) => item.GetComponent<StatesContainer>()!.CurrentState;

    [Theory]
    [InlineData("PROPS/OnTable/Knife", "PROPS/OnTable/BreadLoaf", "BreadSlice", null)]
    public void AnItemDroppedOnAnother_MakesTheDishBesideIt(string dragged, string target, string made, string? usedUp)
    {
        // A null usedUp means that the dragged item survives: the knife stays after cutting, as
        // does the loaf.
        var item = _kitchen.Item(dragged);
        var onto = _kitchen.Item(target);
        // The kitchen already holds a BreadSlice, so the live ones are noted before the drop and
        // taken away afterwards. Only what the drop made is left.
        var before = _kitchen.Live(made);

        DropOnto(item, onto);

        var result = _kitchen.Live(made).Except(before).ToArray();
        AssertStandsBeside(Assert.Single(result), onto);
        Assert.InRange(Vector3.Distance(result[0].Node.Position, onto.Node.Position), 0.3f, 1.5f);
        Assert.True(onto.Node.IsAlive() && !onto.IsDestroying);
        Assert.Equal(usedUp is null, item.Node.IsAlive() && !item.IsDestroying);
        Assert.Empty(_kitchen.Log.Messages(LogLevel.Error));
    }

    /// <summary>Next to what made it, not in it or on it: on the same top, or on the floor when that top is full.</summary>
    private static void AssertStandsBeside(MovableObject made, MovableObject maker)
    {
        var a = made.Collision.GetBounds();
        var b = maker.Collision.GetBounds();
        // Two boxes overlap only if they do so on all three axes. The comparisons are strict, so
        // boxes that just touch, such as one ending at X 1 and the other starting there, pass.
        bool overlap = a.Min.X < b.Max.X && a.Max.X > b.Min.X && a.Min.Y < b.Max.Y && a.Max.Y > b.Min.Y && a.Min.Z < b.Max.Z && a.Max.Z > b.Min.Z;
        Assert.False(overlap, $"{made.Node.Name} {a.Min}..{a.Max} is inside {maker.Node.Name} {b.Min}..{b.Max}");
        // Compares undersides with a tolerance of 0.03: either both stand at the same height, or
        // the made item stands at height 0, which is the floor.
        Assert.True(MathF.Abs(a.Min.Y - b.Min.Y) < 0.03f || MathF.Abs(a.Min.Y) < 0.03f, $"{made.Node.Name} stands at {a.Min.Y}, {maker.Node.Name} at {b.Min.Y}");
        Assert.False(made.IsAttached);
    }

    [Theory]
    [InlineData("PROPS/OnRightTable/Jug", "PROPS/OnTable/Cup", "PROPS/OnTable/Cup")]
    [InlineData("PROPS/OnTable/Cup", "PROPS/OnRightTable/Jug", "PROPS/OnTable/Cup")]
    [InlineData("PROPS/OnRightTable/Jug", "STATIC/BurnerRight/Hob/Saucepan", "STATIC/BurnerRight/Hob/Saucepan")]
    public void WaterFromTheJug_FillsTheCupOrThePan_WhicheverIsDropped(string dragged, string target, string filled)
    {
        // The vessel is named apart from the target because in the second case the cup is dragged
        // onto the jug, yet it is still the cup that fills.
        var vessel = _kitchen.Item(filled);
        Assert.True(StateOf(vessel) is null or "Default");
        Assert.False(vessel.Node.Find("Graphics/Water")!.ActiveSelf);

        DropOnto(_kitchen.Item(dragged), _kitchen.Item(target));

        Assert.Equal("Water", StateOf(vessel));
        Assert.True(vessel.Node.Find("Graphics/Water")!.ActiveInHierarchy);
        Assert.True(_kitchen.Item("PROPS/OnRightTable/Jug").Node.IsAlive());
    }

    [Fact]
    public void ACarrotInTheWater_MakesSoup_AndTheBowlIsFilledFromThePan()
    {
        var pan = _kitchen.Item("STATIC/BurnerRight/Hob/Saucepan");
        var carrot = _kitchen.Item("PROPS/OnFloor/Carrot");
        var bowl = _kitchen.Item("PROPS/OnLeftShelves/Bowl");
        var burner = _kitchen.Find("STATIC/BurnerRight").GetComponent<BurnerController>()!;
        DropOnto(_kitchen.Item("PROPS/OnRightTable/Jug"), pan);
        DropOnto(carrot, pan);
        // Both drops are made with the burner off, so this is the cold case: the pan stays at
        // Water and the carrot waits whole under the Inside node until the knob is tapped.
        Assert.Equal("Water", StateOf(pan));
        Assert.False(burner.IsFiring);
        Assert.True(carrot.Node.IsAlive(), "a carrot in cold water stays a carrot");
        Assert.Same(pan.Node.Find("Inside"), carrot.Node.Parent);

        _kitchen.TapKnob("BurnerRight");
        _kitchen.Tick(60);
        Assert.Equal("Soup", StateOf(pan));
        Assert.False(carrot.Node.IsAlive());

        DropOnto(bowl, pan);
        // Serving replaces the bowl: the empty one is destroyed and a separate BowlOfSoup appears
        // next to the pan.
        Assert.False(bowl.Node.IsAlive());
        AssertStandsBeside(Assert.Single(_kitchen.Live("BowlOfSoup")), pan);
    }

    [Fact]
    public void BreadPutOnAPlate_SitsInItsSlot_AndTravelsWithThePlate()
    {
        var plate = _kitchen.Item("PROPS/OnTable/Plate");
        var bread = _kitchen.Item("PROPS/OnTable/BreadSlice");
        var slot = plate.Node.Find("Slot")!.GetComponent<SlotDropDetector>()!;

        _kitchen.Drag(bread, slot.Node.Position);
        _kitchen.Tick(30);
        Assert.Same(bread, slot.AttachedMovableObject);
        Assert.Same(slot.Node, bread.Node.Parent);
        Assert.True(bread.IsAttached);

        // Taken before the plate moves. If the bread travels with it, the same difference holds
        // after the 0.6 unit drag, within 0.01.
        var offset = bread.Node.Position - plate.Node.Position;
        _kitchen.Drag(plate, plate.Node.Position + new Vector3(0.6f, 0f, 0f));
        _kitchen.Tick(30);
        Assert.Same(bread, slot.AttachedMovableObject);
        Assert.True(Vector3.Distance(offset, bread.Node.Position - plate.Node.Position) < 0.01f);
    }

    [Fact]
    public void WhatTheChildDid_IsThereAgain_WhenTheKitchenIsOpenedAgain()
    {
        var plate = _kitchen.Item("PROPS/OnTable/Plate");
        _kitchen.Drag(_kitchen.Item("PROPS/OnTable/BreadSlice"), plate.Node.Find("Slot")!.Position);
        DropOnto(_kitchen.Item("PROPS/OnRightTable/Jug"), _kitchen.Item("PROPS/OnTable/Cup"));
        var moved = _kitchen.Item("PROPS/OnFloor/Apple");
        _kitchen.Drag(moved, moved.Node.Position + new Vector3(1f, 0f, 0.5f));
        _kitchen.Tick(30);
        var applePosition = moved.Node.Position;

        // Saving comes before loading, since the load restores what was last saved. The same scene
        // is loaded through the switcher within the running game, and the wait lets the switch
        // finish before anything is looked up.
        _kitchen.Switcher.TrySaveState();
        _kitchen.Switcher.LoadLevel(KitchenPlay.Scene);
        _kitchen.WaitForTheSwitch();

        var slot = _kitchen.Item("PROPS/OnTable/Plate").Node.Find("Slot")!.GetComponent<SlotDropDetector>()!;
        Assert.Equal("BreadSlice", slot.AttachedMovableObject?.Node.Name);
        // The slice is now in the plate's slot; a second one at its first place on the table would
        // mean it was restored twice.
        Assert.Single(_kitchen.Live("BreadSlice"));
        Assert.Equal("Water", StateOf(_kitchen.Item("PROPS/OnTable/Cup")));
        // Searched by name and position, not by path, because the drag can change the node's
        // parent. One apple within 0.01 of the noted spot is enough.
        Assert.Contains(_kitchen.Live("Apple"), a => Vector3.Distance(a.Node.Position, applePosition) < 0.01f);
        // Each character must be there exactly once, neither lost nor doubled by the reload.
        Assert.All(new[] { "CHA_Pib", "CHA_Zem", "CHA_Velnor", "CHA_MossBunn" }, c => Assert.Single(_kitchen.Live(c)));
        Assert.Empty(_kitchen.Log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("CHA_Pib", "Carrot")]
    [InlineData("CHA_Zem", "Banana")]
    [InlineData("CHA_Velnor", "FriedEgg")]
    [InlineData("CHA_MossBunn", "CheeseWedge")]
    public void ACharacter_EatsAnApple_AndRefusesWhatItDislikes(string character, string disliked)
    {
        var who = _kitchen.Item("CHARACTERS/" + character);
        var controller = who.GetComponent<HandLessCharAnimationController>()!;
        var mouth = controller.Mouth!.Node;
        var spawner = _kitchen.Find("MovableObjectSpawner").GetComponent<Qim.Plinkets.Spawn.MovableObjectSpawner>()!;

        var apple = _kitchen.Bring(_kitchen.Item("PROPS/OnFloor/Apple"), who.Node.Position);
        _kitchen.Drag(apple, mouth.Position);
        _kitchen.Tick(60);
        Assert.False(apple.Node.IsAlive());
        // The handler's named flag tells which reaction was chosen, where the destroyed apple
        // alone only shows that it was eaten.
        Assert.True(controller.Handler["GoodEat"]);

        // The disliked food is made through the game's own spawner, so the test does not need it
        // to be lying in the kitchen. It starts at the origin and is then brought to the
        // character.
        var food = _kitchen.Bring(spawner.Spawn(disliked, Vector3.Zero, null, Qim.Plinkets.Spawn.PhysicsSpawnState.Enabled, Qim.Plinkets.Spawn.SpawnReason.User)!, who.Node.Position);
        _kitchen.Tick();
        _kitchen.Drag(food, mouth.Position);
        var head = who.Node.Find("Graphics/Pose/Head")!;
        float shake = 0f;
        for (int i = 0; i < 60; i++)
        {
            _kitchen.Tick();
            float angle = head.LocalEulerAngles.Z;
            // Euler angles may be reported from 0 to 360, so a tilt to the other side reads as a
            // large number: 352 becomes -8 and counts as 8. The peak over 60 frames is kept
            // because the head swings back.
            shake = MathF.Max(shake, MathF.Abs(angle > 180f ? angle - 360f : angle));
        }

        // Refusing must leave the food whole and loose, not destroyed and not held by the mouth.
        Assert.True(food.Node.IsAlive() && !food.IsDestroying);
        Assert.False(food.IsAttached);
        Assert.True(controller.Handler["Refuse"]);
        Assert.True(shake >= 8f, $"{character} shook its head by {shake} degrees: no visible no");
    }

    [Fact]
    public void FoodThrownInTheBin_IsGone_AndTheLidFlapsOpenAndShut()
    {
        var slot = _kitchen.Find("STATIC/Bin/Slot");
        var lid = _kitchen.Find("STATIC/Bin/Graphics/Lid");
        var carrot = _kitchen.Bring(_kitchen.Item("PROPS/OnFloor/Carrot"), slot.Position);
        Assert.Equal(0f, lid.LocalEulerAngles.Z, 0.01f);

        _kitchen.Drag(carrot, slot.Position);
        float widest = 0f;
        for (int i = 0; i < 60; i++)
        {
            _kitchen.Tick();
            // Angles above 180 are turned into negative ones, so 350 counts as -10 and not as a
            // wide opening. No absolute value is taken: only a swing in the positive direction
            // raises the maximum.
            widest = MathF.Max(widest, lid.LocalEulerAngles.Z is var a && a > 180f ? a - 360f : lid.LocalEulerAngles.Z);
        }

        Assert.False(carrot.Node.IsAlive() && !carrot.IsDestroying);
        Assert.True(widest >= 20f, $"the lid opened by {widest} degrees");
        // After the 60 frames the lid must be back within half a degree of shut; 359.8 reads as
        // -0.2 and passes.
        Assert.InRange(lid.LocalEulerAngles.Z is var end && end > 180f ? end - 360f : end, -0.5f, 0.5f);
        Assert.Empty(_kitchen.Log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("CHA_Pib", "STATIC/Chair")]
    [InlineData("CHA_Zem", "STATIC/RightChair")]
    public void ACharacterDroppedOnAChair_SitsOnItInFrontOfItsBack_AndGetsUpWhenDraggedAway(string character, string chairPath)
    {
        var who = _kitchen.Item("CHARACTERS/" + character);
        var controller = who.GetComponent<HandLessCharAnimationController>()!;
        var chair = _kitchen.Find(chairPath);
        var seat = chair.Find("Seat")!.GetComponent<CharacterSlotDropDetector>()!;
        // The top of the chair's box collider serves as the seat height against which the drawn
        // pose is measured below.
        float seatTop = chair.GetComponent<BoxCollider>()!.Bounds.Max.Y;

        _kitchen.Look(seat.Node.Position);
        _kitchen.Drag(who, seat.Node.Position);
        _kitchen.Tick(40);

        Assert.Same(who, seat.AttachedMovableObject);
        Assert.Same(seat.Node, who.Node.Parent);
        Assert.True(who.IsAttached);
        Assert.Equal(CharacterBodyState.Sit, controller.BodyState);
        // Drawn sitting: the feet of the lowered pose at the seat's front edge, neither on the floor nor above the seat.
        Assert.InRange(who.Node.Find("Graphics/Pose")!.Position.Y, seatTop - 0.4f, seatTop + 0.1f);
        var drawn = new System.Collections.Generic.List<DrawItem>();
        _kitchen.Engine.GetModule<RenderWorld>().CollectDrawItems(_kitchen.Camera, drawn);
        // The draw list is compared by index: the chair's last picture must come before the
        // sitter's first, so that the sitter covers the chair's back. FindLastIndex and FindIndex
        // give -1 when nothing matches, and the assertion fails in both cases.
        int chairLast = drawn.FindLastIndex(d => !d.Renderer.Node.Path.StartsWith(who.Node.Path + "/", StringComparison.Ordinal)
            && d.Renderer.Node.Path.StartsWith(chairPath + "/Graphics", StringComparison.Ordinal));
        int whoFirst = drawn.FindIndex(d => d.Renderer.Node.Path.StartsWith(who.Node.Path + "/Graphics", StringComparison.Ordinal));
        Assert.True(chairLast >= 0 && whoFirst > chairLast, $"the chair is drawn at {chairLast}, the sitter from {whoFirst}");

        // The target lies 1.5 units to the right of the seat, far enough to leave the slot.
        _kitchen.Drag(who, new Vector3(seat.Node.Position.X + 1.5f, 0.6f, 0f));
        _kitchen.Tick(40);

        Assert.Null(seat.AttachedMovableObject);
        Assert.NotSame(seat.Node, who.Node.Parent);
        Assert.False(who.IsAttached);
        Assert.Equal(CharacterBodyState.Stand, controller.BodyState);
        // The lowest point of the collision bounds must be about at floor height, so a character
        // left hanging at the seat's height fails.
        Assert.InRange(who.Collision.GetBounds().Min.Y, -0.05f, 0.1f);
        Assert.Empty(_kitchen.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void TheShapeChanger_BecomesACatOnFish_AndShowsIt()
    {
        var bunn = _kitchen.Item("CHARACTERS/CHA_MossBunn");
        var controller = bunn.GetComponent<MossBunnCharAnimationController>()!;
        var fish = _kitchen.Bring(_kitchen.Item("PROPS/OnRightShelves/Fish"), bunn.Node.Position);
        // Checked before feeding, so that the cat found later is a real change and not the
        // starting look.
        Assert.True(bunn.Node.Find("Graphics/Pose/Head/Hare")!.ActiveSelf);

        _kitchen.Drag(fish, controller.Mouth!.Node.Position);
        _kitchen.Tick(80);

        Assert.Equal(MossbunnStates.Cat, controller.CurrentMossbunnState);
        // Head and body each have their own Cat and Hare picture. Both parts must switch, or the
        // character would be half one and half the other.
        foreach (var part in new[] { "Head", "Body" })
        {
            Assert.True(bunn.Node.Find($"Graphics/Pose/{part}/Cat")!.ActiveSelf);
            Assert.False(bunn.Node.Find($"Graphics/Pose/{part}/Hare")!.ActiveSelf);
        }
    }
}
