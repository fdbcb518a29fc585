using System;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Kitchen.Support;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Generators;
using Qim.Plinkets.Manipulation.StatesContainers;
using Qim.Plinkets.Manipulation.Switch;
using Stage.Logging;

namespace Plinkets.Tests.Kitchen;

/// <summary>A child's visit to the kitchen, the game quit, and the next start of the game on the same data folder.</summary>
public sealed class PlayThroughTests : IDisposable
{
    private readonly KitchenPlay _kitchen = new();

    public void Dispose() => _kitchen.Dispose();

    [Fact]
    public void AfterQuittingAndStartingAgain_EveryItemSlotContentAndBodyStateIsWhereItWasLeft()
    {
        var pan = _kitchen.Item("STATIC/BurnerLeft/Hob/FryingPan");
        var plate = _kitchen.Item("PROPS/OnTable/Plate");
        var cup = _kitchen.Item("PROPS/OnTable/Cup");
        var pib = _kitchen.Item("CHARACTERS/CHA_Pib");
        var zem = _kitchen.Item("CHARACTERS/CHA_Zem");
        var bunn = _kitchen.Item("CHARACTERS/CHA_MossBunn");
        int apples = _kitchen.Live("Apple").Length;
        var designed = Snapshot();

        _kitchen.TapKnob("BurnerLeft");
        Bring(_kitchen.Item("PROPS/OnRightTable/Egg"), pan);
        Drop(_kitchen.Item("PROPS/OnRightTable/Egg"), pan.Node.Position);
        // The slice bakes in the oven into toast, which then goes onto the plate.
        var oven = _kitchen.Find("STATIC/Oven");
        var inOven = oven.Find("Inside")!.GetComponent<SlotDropDetector>()!;
        Drop(_kitchen.Bring(_kitchen.Item("PROPS/OnTable/BreadSlice"), inOven.Node.Position + new Vector3(1.5f, 0f, 1.5f)), inOven.Node.Position);
        _kitchen.Tick(150);
        _kitchen.Tap(oven.Find("Door")!.Position);
        Drop(inOven.AttachedMovableObject!, plate.Node.Find("Slot")!.Position);
        _kitchen.Tap(oven.Find("Door")!.Position);
        Bring(_kitchen.Item("PROPS/OnRightTable/Jug"), cup);
        Drop(_kitchen.Item("PROPS/OnRightTable/Jug"), cup.Node.Position);
        Drop(Bring(_kitchen.Item("PROPS/OnFloor/Apple"), zem), Mouth(zem));
        Drop(Bring(_kitchen.Item("PROPS/OnRightShelves/Banana"), pib), pib.Node.Find("HandRight")!.Position);
        var seat = _kitchen.Find("STATIC/Chair/Seat").GetComponent<SlotDropDetector>()!;
        Drop(pib, seat.Node.Position);
        Drop(Bring(_kitchen.Item("PROPS/OnRightShelves/Fish"), bunn), Mouth(bunn));
        // The stove's other burner boils a soup; the cheese goes into the fridge, which is shut again.
        var saucepan = _kitchen.Item("STATIC/BurnerRight/Hob/Saucepan");
        Bring(_kitchen.Item("PROPS/OnRightTable/Jug"), saucepan);
        Drop(_kitchen.Item("PROPS/OnRightTable/Jug"), saucepan.Node.Position);
        Drop(Bring(_kitchen.Item("PROPS/OnFloor/Carrot"), saucepan), saucepan.Node.Position);
        _kitchen.TapKnob("BurnerRight");
        _kitchen.Tick(60);
        var fridgeDoor = _kitchen.Find("STATIC/Fridge/Door").Position;
        _kitchen.Tap(fridgeDoor);
        var shelf = _kitchen.Find("STATIC/Fridge/ShelfTop").Position;
        Drop(_kitchen.Bring(_kitchen.Item("PROPS/OnRightShelves/CheeseWedge"), shelf + new Vector3(1.2f, 0f, 1.5f)), shelf);
        _kitchen.Tap(fridgeDoor);
        // A slice cut from the loaf is toasted in the toaster; the cup from the shelves is filled under the sink's tap.
        var loaf = _kitchen.Item("PROPS/OnTable/BreadLoaf");
        var slices = _kitchen.Live("BreadSlice");
        Drop(_kitchen.Item("PROPS/OnTable/Knife"), loaf.Node.Position);
        var cut = _kitchen.Live("BreadSlice").Except(slices).Single();
        var toaster = _kitchen.Item("PROPS/OnCupboard/Toaster");
        var toasterSlot = toaster.Node.Find("Slot")!.GetComponent<SlotDropDetector>()!;
        Drop(_kitchen.Bring(cut, toaster.Node.Position + new Vector3(1.5f, 0f, 1.8f)), toasterSlot.Node.Position);
        _kitchen.Tick(150);
        _kitchen.Tap(_kitchen.Find("STATIC/Sink/Tap").Position);
        var sinkSlot = _kitchen.Find("STATIC/Sink/Under").GetComponent<SlotDropDetector>()!;
        var shelfCup = _kitchen.Item("PROPS/OnLeftShelves/Cup");
        Drop(_kitchen.Bring(shelfCup, sinkSlot.Node.Position + new Vector3(-1.5f, 0f, 1.5f)), sinkSlot.Node.Position);
        var knife = _kitchen.Item("PROPS/OnTable/Knife");
        Drop(knife, knife.Node.Position + new Vector3(1.5f, -1.2f, 1.5f));
        _kitchen.Tick(30);

        // What the visit did, so that an empty or unchanged kitchen cannot pass.
        Assert.Contains(_kitchen.Live("FriedEgg"), egg => Vector3.Distance(egg.Node.Position, pan.Node.Position) < 1.5f);
        Assert.Equal("ToastSlice", plate.Node.Find("Slot")!.GetComponent<SlotDropDetector>()!.AttachedMovableObject?.Node.Name);
        Assert.Equal("Water", cup.GetComponent<StatesContainer>()!.CurrentState);
        Assert.Equal(apples - 1, _kitchen.Live("Apple").Length);
        Assert.Equal("Banana", pib.Node.Find("HandRight")!.GetComponent<SlotDropDetector>()!.AttachedMovableObject?.Node.Name);
        Assert.Same(pib, seat.AttachedMovableObject);
        Assert.Equal(CharacterBodyState.Sit, pib.GetComponent<HandLessCharAnimationController>()!.BodyState);
        Assert.Equal(MossbunnStates.Cat, bunn.GetComponent<MossBunnCharAnimationController>()!.CurrentMossbunnState);
        Assert.Equal("Soup", saucepan.GetComponent<StatesContainer>()!.CurrentState);
        Assert.Same(cut, toasterSlot.AttachedMovableObject);
        Assert.Equal("Roasted", cut.GetComponent<StatesContainer>()!.CurrentState);
        Assert.Same(shelfCup, sinkSlot.AttachedMovableObject);
        Assert.Equal("Water", shelfCup.GetComponent<StatesContainer>()!.CurrentState);
        Assert.Equal("CheeseWedge", _kitchen.Find("STATIC/Fridge/ShelfTop").GetComponent<SlotDropDetector>()!.AttachedMovableObject?.Node.Name);
        var left = Snapshot();
        var appliances = Appliances();
        Assert.Equal(new[] { "BurnerLeft lit", "BurnerRight lit", "Cupboard shut []", "Fire out", "Fridge shut [CheeseWedge out of reach]", "Oven shut []", "Tap on" }, appliances);

        _kitchen.QuitAndStartAgain();

        // A designer item the child used up (eaten, cooked) is back where the designer put it on the next visit.
        var usedUp = designed.Where(line => !left.Any(l => Id(l) == Id(line)));
        var expected = left.Concat(usedUp).OrderBy(line => line, StringComparer.Ordinal).ToArray();
        var again = Snapshot();
        Assert.True(expected.SequenceEqual(again), "Expected:\n" + string.Join("\n", expected.Except(again)) + "\nFound:\n" + string.Join("\n", again.Except(expected)));
        Assert.Equal(5, usedUp.Count());
        Assert.Equal(appliances, Appliances());
        Assert.Empty(_kitchen.Log.Messages(LogLevel.Error));
    }

    private static Vector3 Mouth(MovableObject character) => character.GetComponent<HandLessCharAnimationController>()!.Mouth!.Node.Position;

    /// <summary>Stands an item on the floor in front of <paramref name="near"/>, as a child carrying it across would.</summary>
    private MovableObject Bring(MovableObject item, MovableObject near)
    {
        var at = near.Node.Position;
        return _kitchen.Bring(item, new Vector3(at.X, at.Y, MathF.Max(at.Z, -1f) + 0.8f));
    }

    private void Drop(MovableObject item, Vector3 at) => _kitchen.DropAt(item, at);

    /// <summary>
    /// Every live item and character of the kitchen: where it stands, what holds it, its states and, for a character, its
    /// body (the panel's copies of other locations' characters are made afresh at every start).
    /// </summary>
    private string[] Snapshot() => _kitchen.Engine.Scenes.FindObjectsOfType<MovableObject>()
        .Where(m => !m.IsDestroying && !m.Node.Path.StartsWith(Qim.Plinkets.UI.CharacterPanelPopup.HelperName + "/", StringComparison.Ordinal))
        .Select(Describe)
        .OrderBy(line => line, StringComparer.Ordinal)
        .ToArray();

    /// <summary>Each burner lit or out, and each piece of furniture open or shut with what its shelves hold and whether it can be reached.</summary>
    private string[] Appliances() =>
        _kitchen.Engine.Scenes.FindObjectsOfType<BurnerController>().Select(b => b.Node.Name + (b.IsFiring ? " lit" : " out"))
            .Concat(_kitchen.Engine.Scenes.FindObjectsOfType<OpenCloseController>().Select(f => f.Node.Name + (f.IsOpened ? " open [" : " shut [")
                + string.Join(",", f.Slots.Select(s => s?.AttachedMovableObject).OfType<MovableObject>()
                    .Select(m => m.Node.Name + (m.IsInteractiveObjectsEnabled() ? " in reach" : " out of reach"))) + "]"))
            .Concat(_kitchen.Engine.Scenes.FindObjectsOfType<ActiveStateSwitch>().Select(t => t.Node.Name + (t.TapState ? " on" : " off")))
            .OrderBy(line => line, StringComparer.Ordinal)
            .ToArray();

    private static string Id(string line) => line.Split(' ')[1];

    private static string Describe(MovableObject item)
    {
        var p = item.Node.Position;
        // What a generator holds is made afresh at every visit: the same item at the same spot, with a new id.
        var id = item.Node.GetComponentInParent<GeneratorBase>() is null ? item.UniqueId.Guid : "made-by-" + item.Node.GetComponentInParent<GeneratorBase>()!.Node.Name;
        var slot = item.Node.Parent?.GetComponentInParent<SlotDropDetector>();
        var holder = slot is null ? "nothing" : slot.Node.Name + " of " + (slot.Node.GetComponentInParent<MovableObject>()?.UniqueId.Guid ?? slot.Node.Path);
        var states = string.Join(",", item.GetComponentsInChildren<StatesContainer>().Select(c => c.Node.Name + "=" + c.CurrentState));
        var body = item.GetComponent<HandLessCharAnimationController>() is { } character
            ? " body " + character.BodyState + (character is MossBunnCharAnimationController bunn ? " " + bunn.CurrentMossbunnState : string.Empty)
            : string.Empty;
        return FormattableString.Invariant($"{item.Node.Name} {id} at ({p.X:F2}, {p.Y:F2}, {p.Z:F2}) held by {holder} [{states}]{body}");
    }
}
