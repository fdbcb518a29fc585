/*
 * Checks what happens when one item is dropped on another, through two detectors on the target.
 * InteractionDropDetector makes new result items from the dropped item's Interactions, while
 * StateDropDetector applies the target's own StateChanges. A test first registers the rules in
 * _world.Items, then builds the items, fetches a detector through InteractionOn or StateOn, which
 * run a frame first, and calls CanAccept or Accept directly without a finger. Results are read
 * from IsDestroying, the current state, the nodes in the scene and the recorded sounds.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Qim.Motor;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Interaction;
using Qim.Plinkets.Manipulation.Interfaces;
using Qim.Plinkets.Manipulation.StatesContainers;
using Stage.Scenes;

namespace Plinkets.Tests.Manipulation;

public class InteractionDropTests : IDisposable
{
    private static readonly AcceptInfo ByPoint = new(AcceptType.AcceptByPoint);
    private readonly ManipulationWorld _world = new ManipulationWorld().WithSpawner();
    private readonly RecordingSoundPlayer _sounds = new();

    /// <summary>
    /// The recorder is registered before a test builds its items, so the sounds of their drops end
    /// up in _sounds.
    /// </summary>
    public InteractionDropTests()
    {
        _world.Builder.RegisterInstance<ISoundPlayer>(_sounds);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Without states the item gets no StatesContainer at all, which is different from having an
    /// empty one.
    /// </summary>
    private MovableObject Target(string id, Vector3 at, params string[] states) =>
        _world.Item(id, at, new Vector3(0.5f), build: root =>
        {
            if (states.Length > 0)
            {
                AddStates(root, states);
            }
        });

    /// <summary>The item-on-item targets every item's drop copy gets at scene start.</summary>
    private InteractionDropDetector InteractionOn(MovableObject item)
    {
        // The detector is not there until a frame has run, so the tick must come before the
        // property is read.
        _world.Tick();
        return item.InteractionDrop!;
    }

    /// <summary>
    /// Needs the same frame as InteractionOn, but the state detector is found as a component beside
    /// the item's DropDetector.
    /// </summary>
    private StateDropDetector StateOn(MovableObject item)
    {
        _world.Tick();
        return item.DropDetector!.GetComponent<StateDropDetector>()!;
    }

    /// <summary>
    /// Builds one child node per state name and leaves just the first active, which makes it the
    /// starting state. With "Water", "Soup" the item starts in Water. An empty array would fail on
    /// states[0] only if the loop ran, so it yields an empty container.
    /// </summary>
    private static void AddStates(SceneNode root, string[] states)
    {
        var children = new List<SceneNode?>();
        foreach (var name in states)
        {
            var child = root.Engine.Scenes.CreateNode(name, root);
            child.SetActive(name == states[0]);
            children.Add(child);
        }

        // The container's private list is filled by field name, in the same order as the names.
        SceneData.Set(root.AddComponent<StatesContainer>(), "_states", children);
    }

    /// <summary>
    /// Finds results by node name among active nodes without a parent, so a child or an inactive
    /// node of the same name is not counted.
    /// </summary>
    private List<SceneNode> Made(string id) =>
        SceneNodeUtils.FindObjectsInScene(_world.Engine, n => n.Name == id && n.Parent is null && n.ActiveInHierarchy).ToList();

    /// <summary>
    /// KeepStatus names the survivor: Object keeps the dropped knife, Subject keeps the bread it
    /// fell on, and DestroyBoth keeps neither. The result is made in each case.
    /// </summary>
    [Theory]
    [InlineData(InteractionKeepStatus.DestroyBoth, 3, false, false)]
    [InlineData(InteractionKeepStatus.Object, 1, true, false)]
    [InlineData(InteractionKeepStatus.Subject, 1, false, true)]
    public void AnItemDroppedOnAnother_MakesTheResult_AndRemovesByKeepStatus(InteractionKeepStatus keep, int quantity, bool keepsDropped, bool keepsTarget)
    {
        _world.Template("TestSlice", new Vector3(0.2f));
        // The rule is stored under the dropped item and keyed by the target, the reverse of the
        // state rules below.
        _world.Items.Add("TestKnife", new ItemInfo
        {
            Interactions = new Dictionary<string, InteractionResult>
            {
                ["TestBread"] = new() { Interaction = InteractionType.MovableObject, Result = "TestSlice", Quantity = quantity, KeepStatus = keep },
            },
        });
        var bread = Target("TestBread", new Vector3(1f, 0f, 2f));
        var knife = _world.Item("TestKnife", new Vector3(3f, 0f, 0f), new Vector3(0.3f));
        var detector = InteractionOn(bread);
        int raised = 0;
        detector.OnStateChangedCallback += () => raised++;
        var landing = Vector3.Zero;

        Assert.True(detector.CanAccept(knife));
        Assert.Equal(SlotAcceptResult.InteractionAccept, detector.Accept(knife, ref landing, ByPoint));

        // The landing point starts at zero and must come back as the knife's own position, so the
        // knife is not moved to the target.
        Assert.Equal(knife.Node.Position, landing);
        Assert.Equal(1, raised);
        Assert.Equal(!keepsDropped, knife.IsDestroying);
        Assert.Equal(!keepsTarget, bread.IsDestroying);
        var zs = Made("TestSlice").Select(n => n.Position.Z - 2f).OrderBy(z => z).ToArray();
        Assert.Equal(quantity, zs.Length);
        // Results form a row along Z, 0.25 apart and centred on the bread. Three slices lie at
        // -0.25, 0 and 0.25 from it; a single one lies exactly at its Z.
        var expected = Enumerable.Range(0, quantity).Select(i => 0.25f * i - 0.125f * (quantity - 1)).ToArray();
        Assert.Equal(expected, zs, (a, b) => MathF.Abs(a - b) < 1e-4f);
    }

    /// <summary>
    /// The bread starts in Default and the knife in Sharp. FirstAllowState is compared with the
    /// bread and may be a comma-separated list, so "Water,Default" passes and "Soup" fails. With no
    /// first state, SecondAllowState is compared with the knife.
    /// </summary>
    [Theory]
    [InlineData("Soup", null, false)]
    [InlineData("Default", null, true)]
    [InlineData("Water,Default", null, true)]
    [InlineData(null, "Sharp", true)]
    [InlineData(null, "Blunt", false)]
    public void AllowedStates_AreTestedOnTheTargetFirst_ElseOnTheDroppedItem(string? first, string? second, bool expected)
    {
        _world.Items.Add("TestKnife", new ItemInfo
        {
            Interactions = new Dictionary<string, InteractionResult>
            {
                ["TestBread"] = new() { Interaction = InteractionType.MovableObject, Result = "TestSlice", FirstAllowState = first, SecondAllowState = second },
            },
        });
        var bread = Target("TestBread", Vector3.Zero, "Default", "Toast");
        var knife = _world.Item("TestKnife", Vector3.One, new Vector3(0.3f), build: root => AddStates(root, new[] { "Sharp", "Blunt" }));

        Assert.Equal(expected, InteractionOn(bread).CanAccept(knife));
    }

    [Fact]
    public void ATargetInASlotOrInWater_RefusesInteractions()
    {
        _world.Items.Add("TestKnife", new ItemInfo
        {
            Interactions = new Dictionary<string, InteractionResult> { ["TestBread"] = new() { Interaction = InteractionType.MovableObject, Result = "TestSlice" } },
        });
        var bread = Target("TestBread", Vector3.Zero);
        var knife = _world.Item("TestKnife", Vector3.One, new Vector3(0.3f));
        var detector = InteractionOn(bread);

        bread.IsAttached = true;
        Assert.False(detector.CanAccept(knife));
        // Cleared again so that the second refusal can come from the water alone.
        bread.IsAttached = false;
        bread.InWater = true;
        Assert.False(detector.CanAccept(knife));
    }

    /// <summary>
    /// State rules belong to the target and are keyed by the dropped item. From lists several
    /// allowed states with a space after the comma; the pot is in Water, the second of them, so the
    /// space must not spoil the match.
    /// </summary>
    [Fact]
    public void AStateRule_ChangesTheTargetsState_AndRemovesTheDroppedItem()
    {
        _world.Items.Add("TestPot", new ItemInfo
        {
            StateChanges = new Dictionary<string, IReadOnlyList<StateChange>>
            {
                ["TestCarrot"] = new[] { new StateChange { From = "Empty, Water", To = "Soup" } },
            },
        });
        var pot = Target("TestPot", Vector3.Zero, "Water", "Soup");
        var carrot = _world.Item("TestCarrot", Vector3.One, new Vector3(0.3f));
        var detector = StateOn(pot);
        var landing = Vector3.Zero;

        // No Interactions entry exists for this pair, so the interaction detector refuses the
        // carrot and leaves it to the state detector.
        Assert.False(InteractionOn(pot).CanAccept(carrot));
        Assert.Equal(SlotAcceptResult.InteractionAccept, detector.Accept(carrot, ref landing, ByPoint));

        Assert.Equal("Soup", pot.Node.GetComponent<StatesContainer>()!.CurrentState);
        Assert.True(carrot.IsDestroying);
        Assert.False(pot.IsDestroying);
    }

    /// <summary>
    /// Both targets share the same rules and are attached alike, so the item type alone decides.
    /// From = "Any" rules out a refusal caused by the current state.
    /// </summary>
    [Fact]
    public void AnAttachedTarget_TakesStateChangesOnlyWhenInteractiveInSlot()
    {
        var rules = new Dictionary<string, IReadOnlyList<StateChange>> { ["TestCarrot"] = new[] { new StateChange { From = "Any", To = "Soup" } } };
        _world.Items.Add("TestPot", new ItemInfo { StateChanges = rules });
        _world.Items.Add("TestBowl", new ItemInfo { StateChanges = rules, Type = ItemType.InteractiveInSlot });
        var pot = Target("TestPot", Vector3.Zero, "Water", "Soup");
        var bowl = Target("TestBowl", Vector3.UnitX, "Water", "Soup");
        var carrot = _world.Item("TestCarrot", Vector3.One, new Vector3(0.3f));
        pot.IsAttached = true;
        bowl.IsAttached = true;

        Assert.False(StateOn(pot).CanAccept(carrot));
        Assert.True(StateOn(bowl).CanAccept(carrot));
    }

    /// <summary>
    /// With MixInside, From names the contents of the bowl's slot instead of a state of the bowl.
    /// The bowl goes to Porridge, and both the nut in the slot and the spoon that triggered the mix
    /// are destroyed.
    /// </summary>
    [Fact]
    public void AMixRule_ChangesTheDish_AndThrowsAwayWhatItsSlotHeld()
    {
        _world.Items.Add("TestBowl", new ItemInfo
        {
            StateChanges = new Dictionary<string, IReadOnlyList<StateChange>>
            {
                ["TestSpoon"] = new[] { new StateChange { From = "TestBerries,TestNuts", To = "Porridge", ChangeSide = StateChangeSide.MixInside } },
            },
        });
        // The nut's type is set before the nut is built, as it has to be accepted by the slot
        // further down.
        _world.Items.Add("TestNut", new ItemInfo { Type = ItemType.CanBePlacedToHand });
        SlotDropDetector bowlSlot = null!;
        var bowl = _world.Item("TestBowl", Vector3.Zero, new Vector3(0.6f, 0.2f, 0.6f), build: root =>
        {
            AddStates(root, new[] { "Default", "Porridge" });
            // The slot is kept in a local from inside the build callback, so it is assigned before
            // _world.Item returns.
            bowlSlot = _world.Box("BowlSlot", root, new Vector3(0f, 0.2f, 0f), new Vector3(0.4f), trigger: true).Node.AddComponent<SlotDropDetector>();
        });
        var nut = _world.Item("TestNut", Vector3.One, new Vector3(0.1f));
        var spoon = _world.Item("TestSpoon", new Vector3(2f, 0f, 0f), new Vector3(0.1f));
        var landing = Vector3.Zero;
        // The slot has to be filled first, since the rule depends on what it holds.
        bowlSlot.Accept(nut, ref landing, ByPoint);

        Assert.Equal(SlotAcceptResult.InteractionAccept, StateOn(bowl).Accept(spoon, ref landing, ByPoint));

        Assert.Equal("Porridge", bowl.Node.GetComponent<StatesContainer>()!.CurrentState);
        Assert.True(nut.IsDestroying);
        // Destroying the nut is not enough: the slot must also let go of it, or it would still
        // count as occupied.
        Assert.Null(bowlSlot.AttachedMovableObject);
        Assert.True(spoon.IsDestroying);
    }

    /// <summary>
    /// ObjectState makes the new slice switch from Plain to Toasted. That switch must not add a
    /// second sound, so the recorder holds the rule's sound once, or nothing for Sound.None.
    /// </summary>
    [Theory]
    [InlineData(Sound.KnifeCut)]
    [InlineData(Sound.None)]
    public void AnInteraction_PlaysItsRuleSoundAtTheTarget_OnceEvenWhenTheResultTakesAState(Sound sound)
    {
        _world.Template("TestSlice", new Vector3(0.2f), root => AddStates(root, new[] { "Plain", "Toasted" }));
        _world.Items.Add("TestKnife", new ItemInfo
        {
            Interactions = new Dictionary<string, InteractionResult>
            {
                ["TestBread"] = new() { Interaction = InteractionType.MovableObject, Result = "TestSlice", ObjectState = "Toasted", Sound = sound },
            },
        });
        var bread = Target("TestBread", Vector3.Zero);
        var knife = _world.Item("TestKnife", Vector3.One, new Vector3(0.3f));
        var landing = Vector3.Zero;

        InteractionOn(bread).Accept(knife, ref landing, ByPoint);

        Assert.Equal("Toasted", Assert.Single(Made("TestSlice")).GetComponent<StatesContainer>()!.CurrentState);
        Assert.Equal(sound == Sound.None ? Array.Empty<Sound>() : new[] { sound }, _sounds.Played);
        // Same node, not just same place: the sound is tied to the bread even though the bread is
        // being removed.
        Assert.All(_sounds.At, at => Assert.Same(bread.Node, at));
    }

    /// <summary>
    /// The sound is played per changed container. The pot has two, so changing this object gives 2;
    /// the carrot has one, so changing the other gives 1. Both changes the two items without a
    /// sound, and Sound.None is never passed to the player.
    /// </summary>
    [Theory]
    [InlineData(StateChangeSide.ThisObjectStateChange, Sound.WaterBoil, 2)]
    [InlineData(StateChangeSide.OtherObjectStateChange, Sound.WaterBoil, 1)]
    [InlineData(StateChangeSide.Both, Sound.WaterBoil, 0)]
    [InlineData(StateChangeSide.ThisObjectStateChange, Sound.None, 0)]
    public void AStateRulesSound_PlaysAtTheTarget_OncePerContainerItChanges(StateChangeSide side, Sound sound, int times)
    {
        _world.Items.Add("TestPot", new ItemInfo
        {
            StateChanges = new Dictionary<string, IReadOnlyList<StateChange>>
            {
                ["TestCarrot"] = new[] { new StateChange { From = "Water", To = "Soup", KeepStatus = StateChangeKeepStatus.KeepObject, ChangeSide = side, Sound = sound } },
            },
        });
        var pot = _world.Item("TestPot", Vector3.Zero, new Vector3(0.5f), build: root =>
        {
            // Two containers on one root, each with its own pair of state nodes, make the count of
            // 2 possible.
            AddStates(root, new[] { "Water", "Soup" });
            AddStates(root, new[] { "Water", "Soup" });
        });
        var carrot = _world.Item("TestCarrot", Vector3.One, new Vector3(0.3f), build: root => AddStates(root, new[] { "Water", "Soup" }));
        var landing = Vector3.Zero;

        StateOn(pot).Accept(carrot, ref landing, ByPoint);

        Assert.Equal(Enumerable.Repeat(sound, times), _sounds.Played);
        // The pot is the source of the sound even in the case where the carrot's state changes.
        Assert.All(_sounds.At, at => Assert.Same(pot.Node, at));
    }
}
