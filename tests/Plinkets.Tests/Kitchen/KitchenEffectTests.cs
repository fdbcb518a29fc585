/*
 * Plays drops and feedings through a KitchenPlay and looks for the live BlueprintFX each one
 * should spawn. xUnit builds a new instance per test case, so each case gets its own kitchen,
 * disposed afterwards. The tests for a visible effect tick about ten frames after the drag and
 * hand over to AssertPlaysNear, which finds the effect through Effects, checks its place and
 * particles, then runs on until it has gone. The two restart tests go the other way: they let the
 * effect end, quit and start again, and expect restoring the state to show none.
 */
using System;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Kitchen.Support;
using Qim.Motor;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Manipulation.Controllers;
using Stage.Logging;
using Stage.Rendering;
using Stage.Scenes;

namespace Plinkets.Tests.Kitchen;

/// <summary>The kitchen's combinations and changes each show their effect where they happen, and the effect goes away.</summary>
public sealed class KitchenEffectTests : IDisposable
{
    private readonly KitchenPlay _kitchen = new();

    public void Dispose() => _kitchen.Dispose();

    [Theory]
    [InlineData("PROPS/OnRightTable/Egg", "STATIC/BurnerLeft/Hob/FryingPan", "Combine")]
    [InlineData("PROPS/OnTable/Knife", "PROPS/OnTable/BreadLoaf", "Combine")]
    [InlineData("PROPS/OnRightTable/Jug", "PROPS/OnTable/Cup", "Splash")]
    public void ADropOnAnotherItem_ShowsItsEffectThere_WhichThenGoes(string dragged, string target, string effect)
    {
        var item = _kitchen.Item(dragged);
        var onto = _kitchen.Item(target);
        // Only a gap of more than 3 units in X needs this step. The item is then put at the
        // target's X, 1.2 units along Z from it, so the drag is short.
        if (MathF.Abs(item.Node.Position.X - onto.Node.Position.X) > 3f)
        {
            _kitchen.Bring(item, onto.Node.Position + new Vector3(0f, 0f, 1.2f));
        }

        // For the frying pan the grandparent is BurnerLeft, which has to be firing for the egg to
        // combine. The pattern fails on a missing parent, on a grandparent without a burner and on
        // one already firing, so the knob is tapped only when needed.
        if (onto.Node.Parent?.Parent?.GetComponent<BurnerController>() is { IsFiring: false } burner)
        {
            _kitchen.TapKnob(burner.Node.Name);
        }

        _kitchen.Look(onto.Node.Position);
        _kitchen.Drag(item, onto.Node.Position);
        _kitchen.Tick(10);

        AssertPlaysNear(effect, onto.Node.Position);
    }

    [Fact]
    public void EatingShowsHearts_AndTheShapeChangerTurningShowsMagic()
    {
        var pib = _kitchen.Item("CHARACTERS/CHA_Pib");
        var apple = _kitchen.Bring(_kitchen.Item("PROPS/OnFloor/Apple"), pib.Node.Position);
        var pibMouth = pib.GetComponent<HandLessCharAnimationController>()!.Mouth!.Node;
        _kitchen.Drag(apple, pibMouth.Position);
        _kitchen.Tick(10);
        AssertPlaysNear("Yum", pibMouth.Position);

        // AssertPlaysNear has already run 150 frames by now, so the hearts are over before the
        // fish is offered.
        var bunn = _kitchen.Item("CHARACTERS/CHA_MossBunn");
        var bunnMouth = bunn.GetComponent<MossBunnCharAnimationController>()!.Mouth!.Node;
        var fish = _kitchen.Bring(_kitchen.Item("PROPS/OnRightShelves/Fish"), bunn.Node.Position);
        _kitchen.Drag(fish, bunnMouth.Position);
        _kitchen.Tick(10);
        AssertPlaysNear("Magic", bunnMouth.Position);
    }

    [Fact]
    public void ACatLeftInTheKitchen_IsBackAsACatWithoutTheMagic()
    {
        var bunn = _kitchen.Item("CHARACTERS/CHA_MossBunn");
        var mouth = bunn.GetComponent<MossBunnCharAnimationController>()!.Mouth!.Node;
        var fish = _kitchen.Bring(_kitchen.Item("PROPS/OnRightShelves/Fish"), bunn.Node.Position);
        _kitchen.Drag(fish, mouth.Position);
        // AssertPlaysNear expects an effect to be gone about 160 frames after the drag, so 200
        // frames leave no Magic from the change itself when the kitchen is quit.
        _kitchen.Tick(200);

        _kitchen.QuitAndStartAgain();
        _kitchen.Tick(20);

        // The controller is looked up again because the earlier references belong to the kitchen
        // before the restart. Single also fails if the restore left two of them.
        var restored = Assert.Single(_kitchen.Engine.Scenes.FindObjectsOfType<MossBunnCharAnimationController>());
        Assert.Equal(MossbunnStates.Cat, restored.CurrentMossbunnState);
        Assert.Empty(Effects("Magic"));
    }

    [Fact]
    public void AFilledCupLeftInTheKitchen_ComesBackWithoutASplash()
    {
        var cup = _kitchen.Item("PROPS/OnTable/Cup");
        var jug = _kitchen.Item("PROPS/OnRightTable/Jug");
        _kitchen.Bring(jug, cup.Node.Position + new Vector3(0f, 0f, 1.2f));
        _kitchen.DropAt(jug, cup.Node.Position);
        _kitchen.Tick(100);

        _kitchen.QuitAndStartAgain();
        _kitchen.Tick(5);

        Assert.Empty(Effects("Splash"));
    }

    [Fact]
    public void ACarrotInTheWater_MakesSoupWithSteam()
    {
        var pan = _kitchen.Item("STATIC/BurnerRight/Hob/Saucepan");
        var jug = _kitchen.Item("PROPS/OnRightTable/Jug");
        _kitchen.Bring(jug, pan.Node.Position + new Vector3(0f, 0f, 1.2f));
        _kitchen.DropAt(jug, pan.Node.Position);
        // Water first, then fire, then the carrot: with the pan already heating, the soup and its
        // effect come within the ten frames after the drop.
        _kitchen.TapKnob("BurnerRight");
        var carrot = _kitchen.Bring(_kitchen.Item("PROPS/OnFloor/Carrot"), pan.Node.Position + new Vector3(0f, 0f, 1.2f));

        _kitchen.Look(pan.Node.Position);
        _kitchen.Drag(carrot, pan.Node.Position);
        _kitchen.Tick(10);

        AssertPlaysNear("Soup", pan.Node.Position);
    }

    [Fact]
    public void FoodInTheBin_GoesInAPuff()
    {
        var bin = _kitchen.Find("STATIC/Bin");
        var carrot = _kitchen.Bring(_kitchen.Item("PROPS/OnFloor/Carrot"), bin.Position + new Vector3(1.5f, 0f, 1f));
        _kitchen.Look(bin.Position);

        _kitchen.Drag(carrot, bin.Find("Slot")!.Position);
        _kitchen.Tick(10);

        AssertPlaysNear("Poof", bin.Find("Slot")!.Position);
    }

    /// <summary>
    /// Call this soon after the action, while the effect still plays. It moves the game on by 150
    /// frames, so whatever follows in a test starts from that later moment.
    /// </summary>
    private void AssertPlaysNear(string effect, Vector3 where)
    {
        var fx = Assert.Single(Effects(effect));
        // On screen, that is: an effect shown for an item held up in front of the camera stands nearer to it.
        float apart = Vector2.Distance(new Vector2(fx.Node.Position.X, fx.Node.Position.Y), new Vector2(where.X, where.Y));
        // Z is left out of the distance: an effect at (2, 1, 4) for a target at (2.5, 1, 0) is 0.5
        // apart and passes.
        Assert.True(apart < 1f, $"{effect} at {fx.Node.Position}, not at {where}");
        Assert.Contains(fx.Node.GetComponentsInChildren<ParticleSystem>(), p => p.ParticleCount > 0);

        _kitchen.Tick(150);
        Assert.Empty(Effects(effect));
        Assert.Empty(_kitchen.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The spawned node carries the blueprint's name plus a suffix, so "Soup" matches
    /// "Soup(Clone)". Dead effects are filtered out, and the array is a snapshot that later ticks
    /// do not change.
    /// </summary>
    private BlueprintFX[] Effects(string name) =>
        _kitchen.Engine.Scenes.FindObjectsOfType<BlueprintFX>().Where(f => f.Node.Name == name + "(Clone)" && f.IsAlive()).ToArray();
}
