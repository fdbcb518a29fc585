/*
 * Follows the contents of three holders, a toaster slot, a jar and a skewer spike, through play
 * and a restart. Each test changes the contents by drops, taps or feeding, checks the state name
 * and the Food flag where it matters, then calls QuitAndStartAgain and checks the same things on
 * the restored objects. Objects fetched before a restart are stale after it, so the tests look
 * them up again by path or name.
 */
using System;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Kitchen.Support;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.StatesContainers;
using Stage.Logging;
using Stage.Scenes;

namespace Plinkets.Tests.Kitchen;

/// <summary>The kitchen's skewer, jar and toaster, as a child finds them and as they come back after a restart.</summary>
public class KitchenLeftoversTests : IDisposable
{
    private readonly KitchenPlay _kitchen = new();

    public void Dispose() => _kitchen.Dispose();

    /// <summary>
    /// ItemCurrentFlags is a set of bits, so an item counts as food whatever other flags it has.
    /// The value is the current one and changes as a holder is filled or emptied.
    /// </summary>
    private static bool IsFood(MovableObject item) => (item.ItemCurrentFlags & ItemType.Food) != 0;

    [Fact]
    public void ToastLeftInTheToaster_IsStillItsFoodAfterARestart()
    {
        var toaster = _kitchen.Item("PROPS/OnCupboard/Toaster");
        var slot = toaster.Node.Find("Slot")!.GetComponent<SlotDropDetector>()!;
        var slice = _kitchen.Item("PROPS/OnTable/BreadSlice");
        _kitchen.DropAt(_kitchen.Bring(slice, toaster.Node.Position + new Vector3(1.5f, 0f, 1.8f)), slot.Node.Position);
        _kitchen.Tick(150);
        Assert.Equal("Roasted", slice.GetComponent<StatesContainer>()!.CurrentState);
        // It is the toaster that is asked here, not the slice: with toast in its slot it counts as
        // food itself.
        Assert.True(IsFood(toaster));

        _kitchen.QuitAndStartAgain();

        toaster = _kitchen.Item("PROPS/OnCupboard/Toaster");
        slot = toaster.Node.Find("Slot")!.GetComponent<SlotDropDetector>()!;
        // If the slot came back empty, the null-conditional chain gives null and the comparison
        // fails with a readable message instead of a null reference.
        Assert.Equal("Roasted", slot.AttachedMovableObject?.GetComponent<StatesContainer>()!.CurrentState);
        Assert.True(IsFood(toaster));
        Assert.Empty(_kitchen.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void TheJarOnTheShelf_BeginsFullOfJam_IsEatenEmpty_AndAnAppleMakesJamAgain_AsLeftAfterARestart()
    {
        var jar = _kitchen.Item("PROPS/OnMiddleShelf/Jar");
        var contents = jar.GetComponent<LiquidContainer>()!;
        // State and flag are compared as one pair, so a failure shows both values together.
        Assert.Equal(("Jam", true), (contents.CurrentState, IsFood(jar)));

        var pib = _kitchen.Item("CHARACTERS/CHA_Pib");
        var mouth = pib.GetComponent<Qim.Plinkets.Animation.HandLessCharAnimationController>()!.Mouth!.Node;
        _kitchen.Drag(_kitchen.Bring(jar, pib.Node.Position), mouth.Position);
        _kitchen.Tick(60);
        // Feeding uses up the jam but not the jar, unlike an apple, which is destroyed when eaten.
        Assert.True(jar.Node.IsAlive() && !jar.IsDestroying);
        Assert.Equal((true, false), (contents.IsEmptyState, IsFood(jar)));

        var apple = _kitchen.Item("PROPS/OnFloor/Apple");
        _kitchen.Bring(apple, jar.Node.Position + new Vector3(0f, 0f, 0.8f));
        _kitchen.DropAt(apple, jar.Node.Find("Mouth")!.Position);
        // The apple may be marked for destruction or already gone at this point; either means it
        // was used up.
        Assert.True(apple.IsDestroying || !apple.Node.IsAlive());
        Assert.Equal(("Jam", true), (contents.CurrentState, IsFood(jar)));

        // A new kitchen begins with a full jar, so the jar is emptied before quitting. Finding it
        // empty afterwards shows that the saved state was applied and not the starting one.
        contents.ClearState();
        _kitchen.QuitAndStartAgain();

        // Single demands exactly one live jar, so a restore that added a second beside the first
        // would throw here.
        jar = _kitchen.Live("Jar").Single();
        Assert.Equal((true, false), (jar.GetComponent<LiquidContainer>()!.IsEmptyState, IsFood(jar)));
        Assert.Empty(_kitchen.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void BreadOnTheSkewer_ToastsOnceTheFireUnderItIsLit_AndBothAreAsLeftAfterARestart()
    {
        var fire = _kitchen.Find("STATIC/Skewer/Fire").GetComponent<BurnerController>()!;
        var spike = _kitchen.Find("STATIC/Skewer/Spit/Spike").GetComponent<SlotDropDetector>()!;
        var slice = _kitchen.Item("PROPS/OnTable/BreadSlice");
        var apple = _kitchen.Item("PROPS/OnFloor/Apple");
        var near = spike.Node.Position + new Vector3(1.5f, 0f, 1.5f);

        // The apple goes first, while the spike is free, so a refusal can only be about the apple
        // itself. The spike must then still be free for the slice.
        _kitchen.DropAt(_kitchen.Bring(apple, near), spike.Node.Position);
        Assert.Null(spike.AttachedMovableObject);
        _kitchen.DropAt(_kitchen.Bring(slice, near), spike.Node.Position);
        Assert.Same(slice, spike.AttachedMovableObject);
        // Being on the spike changes nothing while the fire is out; this rules out that the slice
        // was already toasted before the tap.
        Assert.True(slice.GetComponent<StatesContainer>()!.IsEmptyOrDefault);

        _kitchen.Tap(_kitchen.Find("STATIC/Skewer/Fire/Knob").Position);
        _kitchen.Tick(10);

        Assert.True(fire.IsFiring);
        // The flame node is checked apart from IsFiring, since the logic could be on while the
        // picture stays hidden.
        Assert.True(_kitchen.Find("STATIC/Skewer/Fire/Flame").ActiveSelf);
        Assert.Equal("Roasted", slice.GetComponent<StatesContainer>()!.CurrentState);

        _kitchen.QuitAndStartAgain();

        fire = _kitchen.Find("STATIC/Skewer/Fire").GetComponent<BurnerController>()!;
        spike = _kitchen.Find("STATIC/Skewer/Spit/Spike").GetComponent<SlotDropDetector>()!;
        Assert.True(fire.IsFiring);
        Assert.True(_kitchen.Find("STATIC/Skewer/Fire/Flame").ActiveSelf);
        Assert.Equal("Roasted", spike.AttachedMovableObject?.GetComponent<StatesContainer>()!.CurrentState);
        Assert.Empty(_kitchen.Log.Messages(LogLevel.Error));
    }
}
