/*
 * Checks which events the collector sends for objects in a scene, and which name it picks when a
 * slot or tapped node sits inside something else. Each test builds a small node tree in the
 * manipulation world, calls the collector and compares the recorded events as lines of text. One
 * test instead finishes a drag and reads the world's own event recorder, which covers the path
 * from the drop to the report. The constructor starts the scene first, so the expected lines carry
 * LOC_Test.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Manipulation;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Statistics;
using Stage.Scenes;

namespace Plinkets.Tests.Shell.Statistics;

/// <summary>The events that describe scene objects: panel moves, slot uses and taps.</summary>
public sealed class SceneStatsTests : IDisposable
{
    private readonly ManipulationWorld _world = new();
    private readonly RecordingSender _sender = new();
    private readonly StatsCollector _stats;

    /// <summary>
    /// xUnit creates a new instance for each test case, so every case begins with an empty
    /// recorder. SceneStart goes into the sender's Calls and not into its Events, so Sent() is
    /// still empty when a test begins.
    /// </summary>
    public SceneStatsTests()
    {
        _stats = new StatsCollector(() => false) { GaStatSender = _sender };
        _stats.SceneStart("LOC_Test");
    }

    public void Dispose() => _world.Dispose();

    private CharacterMovableObject Character(params string[] held)
    {
        var character = _world.Item<CharacterMovableObject>("CHA_Test", Vector3.Zero, new Vector3(0.5f, 1f, 0.5f));
        foreach (var id in held)
        {
            // Each held item gets a hand node of its own, such as "TestSpoonHand", so it is a
            // grandchild of the character and not a direct child. The order of the arguments is
            // the order of the hands, and the expected item events follow it.
            var hand = _world.Node(id + "Hand", character.Node);
            _world.Item(id, Vector3.Zero, new Vector3(0.1f), parent: hand);
        }

        return character;
    }

    /// <summary>Each event sent as "NAME Category k=v k=v", parameters in their order.</summary>
    private string[] Sent() => _sender.Events.Select(e => Line(e.Name, e.Category, e.Parameters.Select(p => (p.Key, p.Value)).ToArray())).ToArray();

    /// <summary>
    /// For example, eating gives "CHARACTER_EAT Characters scene=LOC_Test character=CHA_Test
    /// item=TestApple". Parameter order is part of the text, so a reordering fails the comparison.
    /// </summary>
    private static string Line(string name, Category category, (string Key, object Value)[] parameters) =>
        string.Join(" ", new[] { name, category.ToString() }.Concat(parameters.Select(p => $"{p.Key}={p.Value}")));

    [Theory]
    [InlineData(true, "CHARACTER_IN_STOCK", "ITEM_IN_STOCK")]
    [InlineData(false, "CHARACTER_OUT_OF_STOCK", "ITEM_OUT_OF_STOCK")]
    public void CharPanel_ReportsTheCharacter_ThenEachItemItCarries(bool push, string characterEvent, string itemEvent)
    {
        var character = Character("TestSpoon", "TestCup");

        _stats.CharPanel(character, push);
        // A null character must send nothing: the expected lines all come from the call above.
        _stats.CharPanel(null, push);

        Assert.Equal(new[]
        {
            $"{characterEvent} Characters character=CHA_Test scene=LOC_Test",
            $"{itemEvent} Items item=TestSpoon scene=LOC_Test",
            $"{itemEvent} Items item=TestCup scene=LOC_Test",
        }, Sent());
    }

    /// <summary>
    /// Only a drop into the panel counts as putting a character in stock; a drop on a surface sends
    /// no event at all.
    /// </summary>
    [Theory]
    [InlineData(DropType.Panel, new[] { "CHARACTER_IN_STOCK", "ITEM_IN_STOCK" })]
    [InlineData(DropType.Surface, new string[0])]
    public void ACharacterPutIntoThePanel_IsReported(DropType drop, string[] events)
    {
        var character = Character("TestSpoon");

        character.OnDragFinished(new DropInfo(drop, null));

        Assert.Equal(events, _world.StatEvents.Events.Select(e => e.Name));
    }

    /// <summary>
    /// Each row gives the slot's owner, the slot's name and the item, then the expected event. On a
    /// character the slot's name decides the event, and a null event name, as for "Pocket", means
    /// that nothing is sent. For other owners the kind of item decides: CHARACTER_SLOT for a
    /// character, ITEM_SLOT otherwise.
    /// </summary>
    public static IEnumerable<object[]> SlotUses() => new[]
    {
        SlotRow("character", "RightHand", "TestSpoon", "CHARACTER_ARM_GET_ITEM", Category.Characters, ("scene", "LOC_Test"), ("character", "CHA_Test"), ("item", "TestSpoon")),
        SlotRow("character", "LeftHand", "TestSpoon", "CHARACTER_ARM_GET_ITEM", Category.Characters, ("scene", "LOC_Test"), ("character", "CHA_Test"), ("item", "TestSpoon")),
        SlotRow("character", "Head", "TestHat", "CHARACTER_HEAD_GET_ITEM", Category.Characters, ("scene", "LOC_Test"), ("character", "CHA_Test"), ("item", "TestHat")),
        SlotRow("character", "Mouth", "TestMilk", "CHARACTER_DRINK", Category.Characters,
            ("scene", "LOC_Test"), ("character", "CHA_Test"), ("item", "TestMilk"), ("color", "White, Warm")),
        SlotRow("character", "Mouth", "TestApple", "CHARACTER_EAT", Category.Characters, ("scene", "LOC_Test"), ("character", "CHA_Test"), ("item", "TestApple")),
        SlotRow("character", "Pocket", "TestApple", null, Category.Characters),
        SlotRow("dish in a hand", "PlateSlot", "TestApple", "ITEM_SLOT", Category.Items, ("scene", "LOC_Test"), ("slot", "TestPlate"), ("item", "TestApple")),
        SlotRow("chair", "Seat", "CHA_Other", "CHARACTER_SLOT", Category.Characters, ("scene", "LOC_Test"), ("slot", "TestChair"), ("character", "CHA_Other")),
        SlotRow("shelf", "Board", "TestApple", "ITEM_SLOT", Category.Items, ("scene", "LOC_Test"), ("slot", "Shelf"), ("item", "TestApple")),
        SlotRow("nothing", "Hook", "TestApple", "ITEM_SLOT", Category.Items, ("scene", "LOC_Test"), ("slot", "Hook"), ("item", "TestApple")),
    };

    [Theory]
    [MemberData(nameof(SlotUses))]
    public void SlotUsed_ReportsByTheSlotsOwner(string owner, string slotName, string itemId, string? name, Category category, (string, object)[] parameters)
    {
        // The liquid type is what turns a use of the mouth into CHARACTER_DRINK; TestApple, which
        // has no such entry, gives CHARACTER_EAT.
        _world.Items.Add("TestMilk", new ItemInfo { Type = ItemType.LiquidContainer });
        // The slot is placed below its owner. In "dish in a hand" the chain is slot, plate, hand,
        // character, and the plate is expected as the owner: the nearest one wins, so the
        // character is not reported. The last arm leaves the slot without an owner, and its own
        // name "Hook" is reported.
        var slotNode = owner switch
        {
            "character" => _world.Node(slotName, Character().Node),
            "dish in a hand" => _world.Node(slotName, _world.Item("TestPlate", Vector3.Zero, new Vector3(0.3f), parent: _world.Node("RightHand", Character().Node)).Node),
            "chair" => _world.Node(slotName, _world.Item("TestChair", Vector3.Zero, new Vector3(0.5f)).Node),
            "shelf" => _world.Node(slotName, Static("Shelf")),
            _ => _world.Node(slotName),
        };
        var slot = slotNode.AddComponent<SlotDropDetector>();
        MovableObject item = itemId.StartsWith("CHA_", StringComparison.Ordinal)
            ? _world.Item<CharacterMovableObject>(itemId, Vector3.One, new Vector3(0.2f))
            : _world.Item(itemId, Vector3.One, new Vector3(0.2f), build: root =>
            {
                // Two containers with one state each lead to the single parameter color="White,
                // Warm", so the states are joined in the order the containers are added.
                if (itemId == "TestMilk")
                {
                    StatesContainerTests.Pot(_world, "White", parent: root, states: new[] { "White" });
                    StatesContainerTests.Pot(_world, "Warm", parent: root, states: new[] { "Warm" });
                }
            });

        _stats.SlotUsed(slot, item);

        Assert.Equal(name is null ? Array.Empty<string>() : new[] { Line(name, category, parameters) }, Sent());
    }

    [Theory]
    [InlineData("item", "TestDrum")]
    [InlineData("static", "Fence")]
    [InlineData("none", "Skin")]
    public void ItemTap_NamesWhatTheDesignerKnows(string owner, string expected)
    {
        // The tapped node is a plain child called "Skin". The report names the item or static
        // object above it, and falls back to "Skin" when there is none.
        var skin = owner switch
        {
            "item" => _world.Node("Skin", _world.Item("TestDrum", Vector3.Zero, new Vector3(0.3f)).Node),
            "static" => _world.Node("Skin", Static("Fence")),
            _ => _world.Node("Skin"),
        };

        _stats.ItemTap(skin);

        Assert.Equal(new[] { $"ITEM_TAP Items item={expected} scene=LOC_Test" }, Sent());
    }

    private SceneNode Static(string name)
    {
        // The node stays inactive until the component is attached, so it is activated with the
        // component already in place.
        var node = _world.Node(name, active: false);
        node.AddComponent<TestStaticObject>();
        node.SetActive(true);
        return node;
    }

    /// <summary>
    /// The order must match the parameters of SlotUsed. The params values stay together as one
    /// array in the last place, which is empty for the "Pocket" row.
    /// </summary>
    private static object[] SlotRow(string owner, string slot, string item, string? name, Category category, params (string, object)[] parameters) =>
        new object[] { owner, slot, item, name!, category, parameters };
}
