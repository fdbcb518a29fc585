using System;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Kitchen.Support;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Generators;
using Qim.Plinkets.Manipulation.StatesContainers;
using Stage.Logging;
using Stage.Scenes;

namespace Plinkets.Tests.Kitchen;

/// <summary>A child's visit to the kitchen, the game quit, and the next start of the game on the same data folder.</summary>
public sealed class PlayThroughTests : IDisposable
{
    private readonly KitchenPlay _kitchen = new();

    public void Dispose() => _kitchen.Dispose();

    [Fact]
    public void AfterQuittingAndStartingAgain_EveryItemSlotContentAndBodyStateIsWhereItWasLeft()
    {
        var pan = _kitchen.Item("PROPS/OnStove/FryingPan");
        var plate = _kitchen.Item("PROPS/OnTable/Plate");
        var cup = _kitchen.Item("PROPS/OnTable/Cup");
        var pib = _kitchen.Item("CHARACTERS/CHA_Pib");
        var zem = _kitchen.Item("CHARACTERS/CHA_Zem");
        var bunn = _kitchen.Item("CHARACTERS/CHA_MossBunn");
        int apples = _kitchen.Live("Apple").Length;
        var designed = Snapshot();

        Bring(_kitchen.Item("PROPS/OnRightTable/Egg"), pan);
        Drop(_kitchen.Item("PROPS/OnRightTable/Egg"), pan.Node.Position);
        Drop(_kitchen.Item("PROPS/OnTable/BreadSlice"), plate.Node.Find("Slot")!.Position);
        Bring(_kitchen.Item("PROPS/OnRightTable/Jug"), cup);
        Drop(_kitchen.Item("PROPS/OnRightTable/Jug"), cup.Node.Position);
        Drop(Bring(_kitchen.Item("PROPS/OnFloor/Apple"), zem), Mouth(zem));
        Drop(Bring(_kitchen.Item("PROPS/OnRightShelves/Banana"), pib), pib.Node.Find("HandRight")!.Position);
        var seat = _kitchen.Find("STATIC/Chair/Seat").GetComponent<SlotDropDetector>()!;
        Drop(pib, seat.Node.Position);
        Drop(Bring(_kitchen.Item("PROPS/OnRightShelves/Fish"), bunn), Mouth(bunn));
        var knife = _kitchen.Item("PROPS/OnTable/Knife");
        Drop(knife, knife.Node.Position + new Vector3(1.5f, -1.2f, 1.5f));
        _kitchen.Tick(30);

        // What the visit did, so that an empty or unchanged kitchen cannot pass.
        Assert.Contains(_kitchen.Live("FriedEgg"), egg => Vector3.Distance(egg.Node.Position, pan.Node.Position) < 1.5f);
        Assert.Equal("BreadSlice", plate.Node.Find("Slot")!.GetComponent<SlotDropDetector>()!.AttachedMovableObject?.Node.Name);
        Assert.Equal("Water", cup.GetComponent<StatesContainer>()!.CurrentState);
        Assert.Equal(apples - 1, _kitchen.Live("Apple").Length);
        Assert.Equal("Banana", pib.Node.Find("HandRight")!.GetComponent<SlotDropDetector>()!.AttachedMovableObject?.Node.Name);
        Assert.Same(pib, seat.AttachedMovableObject);
        Assert.Equal(CharacterBodyState.Sit, pib.GetComponent<HandLessCharAnimationController>()!.BodyState);
        Assert.Equal(MossbunnStates.Cat, bunn.GetComponent<MossBunnCharAnimationController>()!.CurrentMossbunnState);
        var left = Snapshot();

        _kitchen.QuitAndStartAgain();

        // A designer item the child used up (eaten, cooked) is back where the designer put it on the next visit.
        var usedUp = designed.Where(line => !left.Any(l => Id(l) == Id(line)));
        var expected = left.Concat(usedUp).OrderBy(line => line, StringComparer.Ordinal).ToArray();
        var again = Snapshot();
        Assert.True(expected.SequenceEqual(again), "Expected:\n" + string.Join("\n", expected.Except(again)) + "\nFound:\n" + string.Join("\n", again.Except(expected)));
        Assert.Equal(3, usedUp.Count());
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

    /// <summary>Every live item and character: where it stands, what holds it, its states and, for a character, its body.</summary>
    private string[] Snapshot() => _kitchen.Engine.Scenes.FindObjectsOfType<MovableObject>()
        .Where(m => !m.IsDestroying)
        .Select(Describe)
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
