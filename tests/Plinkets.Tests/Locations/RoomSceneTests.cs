/*
 * Opens three rooms through KitchenPlay and runs the same three theories on each: that it loads
 * cleanly with its residents, that its saved parts have distinct identities and nothing overlaps
 * the furniture, and that its spawner knows the items that can turn up. Rooms() feeds the theories
 * with a scene name and its residents. Each case opens and disposes its own room, so no case
 * depends on what another did.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Plinkets.Tests.Kitchen.Support;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drag;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Generators;
using Qim.Plinkets.Manipulation.Tap;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.State;
using Stage.Logging;
using Stage.Physics;
using Stage.Scenes;

namespace Plinkets.Tests.Locations;

/// <summary>Each of the rooms as the game opens it from the map: whole, playable, and with every saved part named for good.</summary>
[Collection(SoloHintsCollection.Name)]
public sealed class RoomSceneTests
{
    /// <summary>
    /// The residents must be listed in sorted order, because the first theory compares them in
    /// sequence with the sorted names found in the scene.
    /// </summary>
    public static IEnumerable<object[]> Rooms() => new[]
    {
        new object[] { "LOC_PibRoom", new[] { "CHA_Dorra", "CHA_Tibbo" } },
        new object[] { "LOC_Garden", new[] { "CHA_Bramble", "CHA_Mimsy" } },
        new object[] { "LOC_RepairRoom", new[] { "CHA_Dabble", "CHA_Sawdy" } },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void TheRoom_OpensFromTheMapWithoutAnErrorOrWarning_WithItsResidentsAndEnoughToPlayWith(string scene, string[] residents)
    {
        using var room = new KitchenPlay(scene);

        Assert.Empty(room.Log.Messages(LogLevel.Error));
        // Only warnings that concern this room count, as InScene decides, so one tied to an object
        // of another scene does not fail the test.
        var warnings = room.Log.Entries.Where(e => e.Level == LogLevel.Warning && InScene(e.Context, scene)).Select(e => e.Message);
        Assert.Empty(warnings);
        var characters = room.Find("CHARACTERS").GetComponentsInChildren<CharacterMovableObject>().Select(c => c.Node.Name).Order();
        Assert.Equal(residents, characters);
        var homes = room.Engine.Scenes.FindObjectsOfType<ObjectIndexer>().Single().CharsInfo;
        Assert.All(residents, r => Assert.Equal(scene, homes.Single(h => h.Name == r).OriginalScene));

        // Things a child can do something with: items, and furniture that answers a tap or takes something.
        var items = room.Find("PROPS").GetComponentsInChildren<MovableObject>().Count
            + room.Find("STATIC").GetComponentsInChildren<MovableObject>().Count;
        // Counts pieces of furniture, not components: the second part of the path names the piece,
        // so detectors on STATIC/Lamp and STATIC/Lamp/Socket both give Lamp and count once.
        var furniture = room.Find("STATIC").GetComponentsInChildren<Component>()
            .Where(c => c is ITapDetector or IDragDetector or SlotDropDetector or ISlotAcceptor).Select(c => c.Node.Path.Split('/')[1]).Distinct().Count();
        Assert.True(items + furniture >= 15, $"{items} items and {furniture} pieces of furniture to play with");
    }

    /// <summary>
    /// A context that is neither a node nor a component with a node counts as belonging to the
    /// scene, so a warning that names no object is not lost.
    /// </summary>
    private static bool InScene(object? context, string scene) =>
        (context as SceneNode ?? (context as Component)?.Node) is not { } node || node.Scene?.Name == scene;

    [Theory]
    [MemberData(nameof(Rooms))]
    public void EveryDesignerPart_HasItsOwnFixedIdentity_AndNothingStandsInsideFurniture(string scene, string[] residents)
    {
        using var room = new KitchenPlay(scene);
        Assert.NotEmpty(residents);

        var parts = ObjectIndexer.RootNames.SelectMany(r => room.Find(r).GetComponentsInChildren<IStateSerializable>()).ToList();
        // Movable objects under a generator are left out; the identity checks below apply to the
        // remaining parts.
        var designed = parts.Where(p => !(p is MovableObject m && m.Node.GetComponentInParent<GeneratorBase>() is not null)).ToList();
        Assert.All(designed, p => Assert.False(p.UniqueId.Extra, ((Component)p).Node.Path + " has no fixed identity"));
        // An unreadable or repeated Guid makes the right side smaller: 40 parts of which two share
        // a Guid give 39, and the test fails.
        Assert.Equal(designed.Count, designed.Select(p => p.UniqueId.Guid).Where(g => Guid.TryParse(g, out _)).Distinct().Count());

        const float Touch = 0.01f;
        var solid = room.Find("STATIC").GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger && c.Node.Name is not ("Floor" or "Wall")).ToList();
        // Items whose direct parent is a slot are skipped, since they are meant to sit in the
        // furniture. Characters are added without that filter.
        var loose = room.Find("PROPS").GetComponentsInChildren<MovableObject>().Where(m => m.Node.Parent?.GetComponent<SlotDropDetector>() is null)
            .Concat(room.Find("CHARACTERS").GetComponentsInChildren<MovableObject>());
        foreach (var thing in loose)
        {
            var a = thing.Collision.GetBounds();
            foreach (var b in solid.Select(c => (c.Node.Path, c.Bounds)))
            {
                // Boxes overlap only if they do so by more than the tolerance on all three axes.
                // With a table top at Y 1.00, an item whose bottom is at 0.995 passes, while one
                // at 0.95 fails if X and Z overlap too.
                bool inside = a.Min.X < b.Bounds.Max.X - Touch && a.Max.X > b.Bounds.Min.X + Touch && a.Min.Y < b.Bounds.Max.Y - Touch
                    && a.Max.Y > b.Bounds.Min.Y + Touch && a.Min.Z < b.Bounds.Max.Z - Touch && a.Max.Z > b.Bounds.Min.Z + Touch;
                Assert.False(inside, $"{thing.Node.Path} {a.Min}..{a.Max} reaches into {b.Path} {b.Bounds.Min}..{b.Bounds.Max}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void TheSpawner_CanMakeEveryItemAndCharacterThatCanAppearThere(string scene, string[] residents)
    {
        using var room = new KitchenPlay(scene);
        var made = new HashSet<string>(room.Find("PROPS").GetComponentsInChildren<MovableObject>().Concat(room.Find("STATIC").GetComponentsInChildren<MovableObject>())
            .Select(i => i.Node.Name).Concat(residents), StringComparer.Ordinal);
        made.UnionWith(room.Engine.Scenes.FindObjectsOfType<ObjectIndexer>().Single().CharsInfo.Select(c => c.Name));
        var config = new ItemsConfig();
        // Repeats until a pass adds no new id, which also ends cycles. If A turns into B and B
        // into C, the set grows from 1 to 2 to 3, and a third pass finds nothing more.
        for (int before = 0; before != made.Count;)
        {
            before = made.Count;
            // ToList finishes reading the set before UnionWith changes it; without it, adding an
            // id during the enumeration would throw.
            made.UnionWith(made.SelectMany(id => config.GetItemInfo(id).Interactions.Values.Select(r => r.Result)).ToList());
        }

        var spawner = room.Find("MovableObjectSpawner").GetComponent<MovableObjectSpawner>()!;
        Assert.All(made, id => Assert.NotNull(spawner.FindSpawnObject(id)));
        Assert.Empty(room.Log.Messages(LogLevel.Error));
    }
}
