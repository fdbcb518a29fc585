/*
 * Plays the fridge, cupboard, oven, sink and toaster in the running kitchen with taps and drops,
 * then reads the state of their doors, slots and items. Items are first brought near the appliance
 * with Bring and then let go on its slot with DropAt. Cooking takes time, so those tests tick the
 * game on before they look at the food. Each test ends by asking for a log without errors.
 */
using System;
using Plinkets.Tests.Kitchen.Support;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Stage.Logging;

namespace Plinkets.Tests.Kitchen;

/// <summary>The kitchen's fridge and cupboard, played with one finger and kept across a restart.</summary>
public sealed class KitchenAppliancesTests : IDisposable
{
    private readonly KitchenPlay _kitchen = new();

    public void Dispose() => _kitchen.Dispose();

    [Theory]
    [InlineData("STATIC/Fridge", "ShelfTop")]
    [InlineData("STATIC/Cupboard", "ShelfRight")]
    public void AnItemShutInTheFurniture_IsOutOfReachUntilItOpens_AlsoAfterARestart(string furniture, string shelf)
    {
        var door = _kitchen.Find(furniture).GetComponent<OpenCloseController>()!;
        var closedPicture = _kitchen.Find(furniture + "/Graphics/DoorClosed");
        Assert.False(door.IsOpened);
        Assert.True(closedPicture.ActiveInHierarchy);

        _kitchen.Tap(_kitchen.Find(furniture + "/Door").Position);
        Assert.True(door.IsOpened);
        Assert.False(closedPicture.ActiveInHierarchy);
        Assert.True(_kitchen.Find(furniture + "/Graphics/DoorOpen").ActiveInHierarchy);

        var cheese = _kitchen.Item("PROPS/OnRightShelves/CheeseWedge");
        var slot = _kitchen.Find(furniture + "/" + shelf).GetComponent<SlotDropDetector>()!;
        // The cheese is set down beside the slot first, so the drop that follows is a short drag.
        _kitchen.Bring(cheese, slot.Node.Position + new System.Numerics.Vector3(1.2f, 0f, 1.5f));
        _kitchen.DropAt(cheese, slot.Node.Position);
        Assert.Same(cheese, slot.AttachedMovableObject);

        _kitchen.Tap(_kitchen.Find(furniture + "/Door").Position);
        Assert.False(door.IsOpened);
        // Shutting the door must switch off the item inside, or a finger could still pull it out
        // through the closed picture.
        Assert.False(cheese.IsInteractiveObjectsEnabled());

        _kitchen.QuitAndStartAgain();

        // The restart builds the scene anew, so the door and slot are looked up again; the earlier
        // variables belong to the game that was quit.
        door = _kitchen.Find(furniture).GetComponent<OpenCloseController>()!;
        slot = _kitchen.Find(furniture + "/" + shelf).GetComponent<SlotDropDetector>()!;
        Assert.False(door.IsOpened);
        Assert.True(_kitchen.Find(furniture + "/Graphics/DoorClosed").ActiveInHierarchy);
        var kept = slot.AttachedMovableObject;
        // Compared by name, because the cheese in the restarted game is a new object.
        Assert.Equal("CheeseWedge", kept?.Node.Name);
        Assert.False(kept!.IsInteractiveObjectsEnabled());
        // While the door is shut the slot takes nothing in, and this too must hold right after the
        // restart.
        Assert.False(slot.AcceptEnabled);

        _kitchen.Tap(_kitchen.Find(furniture + "/Door").Position);
        Assert.True(door.IsOpened);
        // Opening the door gives back the item restored from the save, not just one put in during
        // this run.
        Assert.True(kept.IsInteractiveObjectsEnabled());
        Assert.Empty(_kitchen.Log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(false, "ToastSlice")]
    [InlineData(true, "BreadSlice")]
    public void TheOven_OpensForBread_ShutsOnIt_AndBakesIt_UnlessOpenedTooSoon(bool openEarly, string comesOut)
    {
        var oven = _kitchen.Find("STATIC/Oven");
        var door = oven.GetComponent<OpenCloseController>()!;
        var inside = oven.Find("Inside")!.GetComponent<SlotDropDetector>()!;
        var bread = _kitchen.Item("PROPS/OnTable/BreadSlice");
        _kitchen.Bring(bread, inside.Node.Position + new System.Numerics.Vector3(1.5f, 0f, 1.5f));

        _kitchen.DropAt(bread, inside.Node.Position);
        Assert.Same(bread, inside.AttachedMovableObject);
        // No tap has touched the door: the oven let the bread in and is shut again by the time the
        // drop is over, and the glow shows that it is baking.
        Assert.False(door.IsOpened);
        Assert.True(oven.Find("Graphics/Glow")!.ActiveSelf);
        if (openEarly)
        {
            // Opening the door before the baking is done stops it, so the slot still holds the
            // plain slice after the wait below.
            _kitchen.Tap(oven.Find("Door")!.Position);
            Assert.True(door.IsOpened);
        }

        _kitchen.Tick(150);

        // The oven swaps the item, so the slot is asked for its present content; the bread
        // variable would not show the toast.
        Assert.Equal(comesOut, inside.AttachedMovableObject?.Node.Name);
        Assert.Empty(_kitchen.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void TheSinksTap_RunsWater_ThatFillsTheCupPutUnderIt()
    {
        var tap = _kitchen.Find("STATIC/Sink/Tap");
        var under = _kitchen.Find("STATIC/Sink/Under").GetComponent<SlotDropDetector>()!;
        var cup = _kitchen.Item("PROPS/OnTable/Cup");
        // The water is turned on before the cup arrives, so the cup must fill from a stream that
        // is already running.
        _kitchen.Tap(tap.Position);
        Assert.True(_kitchen.Find("STATIC/Sink/Stream").ActiveInHierarchy);
        Assert.True(_kitchen.Find("STATIC/Sink/Water").ActiveInHierarchy);

        _kitchen.Bring(cup, under.Node.Position + new System.Numerics.Vector3(-1.5f, 0f, 1.5f));
        _kitchen.DropAt(cup, under.Node.Position);

        Assert.Same(cup, under.AttachedMovableObject);
        Assert.Equal("Water", cup.GetComponent<Qim.Plinkets.Manipulation.StatesContainers.StatesContainer>()!.CurrentState);
        Assert.Empty(_kitchen.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void TheToaster_TakesTheSliceDown_ToastsIt_AndPopsItUpToBeEaten()
    {
        var toaster = _kitchen.Item("PROPS/OnCupboard/Toaster");
        var slot = toaster.Node.Find("Slot")!.GetComponent<SlotDropDetector>()!;
        // The slot itself moves with the slice, so its resting place is kept to measure how far it
        // sinks and whether it comes back.
        var rest = slot.Node.LocalPosition;
        var bread = _kitchen.Item("PROPS/OnTable/BreadSlice");
        _kitchen.Bring(bread, toaster.Node.Position + new System.Numerics.Vector3(1.5f, 0f, 1.8f));

        _kitchen.DropAt(bread, slot.Node.Position);
        Assert.Same(bread, slot.AttachedMovableObject);
        float lowest = rest.Y;
        for (int frame = 0; frame < 140; frame++)
        {
            _kitchen.Tick();
            // Keeps the lowest point of the whole run, since by the last frame the slice is up
            // again.
            lowest = System.MathF.Min(lowest, slot.Node.LocalPosition.Y);
        }

        Assert.True(lowest < rest.Y - 0.2f, "the slice goes down into the toaster");

        // Unlike the oven, the toaster keeps the same bread object and changes its state and
        // picture.
        Assert.Equal(Qim.Plinkets.Manipulation.StatesContainers.RoastedContainer.Roasted, bread.GetComponent<Qim.Plinkets.Manipulation.StatesContainers.RoastedContainer>()!.CurrentState);
        Assert.True(bread.Node.Find("Graphics/Roasted")!.ActiveInHierarchy);
        Assert.True(System.Numerics.Vector3.Distance(rest, slot.Node.LocalPosition) < 0.01f);
        // With toast in its slot the toaster itself counts as food. Only that bit is tested, so
        // its other flags do not matter.
        Assert.True((toaster.ItemCurrentFlags & Qim.Plinkets.Config.ItemType.Food) != 0);
        Assert.Empty(_kitchen.Log.Messages(LogLevel.Error));
    }
}
