/*
 * Follows the kitchen through a full round trip: change it, leave for the map, come back, and
 * compare. Leaving destroys the objects, so those spawned by the test are found again by the guids
 * noted beforehand. AssertRestored runs twice on the same expectations, first after a plain return
 * and then after Restart, when the state has to come from the reopened store. The other test
 * covers a first visit, with no record to apply.
 */
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Shell.Support;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.State;

namespace Plinkets.Tests.Shell.Switching;

public class SaveRestoreTests
{
    // Without the panel having shown, the save gives the characters their first homes itself.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WhatTheChildLeft_ComesBackOnReturn_AndAfterTheStoreIsClosedAndReopened(bool panelSeededHomes)
    {
        using var world = new SaveWorld();
        world.SwitchTo(SaveWorld.Kitchen);
        if (panelSeededHomes)
        {
            world.SeedHomes(SaveWorld.Kitchen);
        }

        world.Cup.Node.Position = new Vector3(2.5f, 0.25f, -1f);
        // Three kinds of holding are covered: a designed pear in a designed bowl, a spawned pear
        // in a character's hand, and a spawned cup in the rim of a designed cup.
        world.Bowl.ForceAccept(world.Pear);
        var made = world.Spawner.Spawn("Pear", new Vector3(0, 3, 0), null, PhysicsSpawnState.Disabled, SpawnReason.User)!;
        world.BobHand.ForceAccept(made);
        var inCup = world.Spawner.Spawn("Cup", new Vector3(0, 3, 0), null, PhysicsSpawnState.Disabled, SpawnReason.User)!;
        world.CupRim.ForceAccept(inCup);
        world.Box.Current = "Open";
        world.Rig.Node.Position = new Vector3(1.5f, 2f, 0f);
        var madeGuid = made.UniqueId.Guid!;
        var inCupGuid = inCup.UniqueId.Guid!;

        world.SwitchTo(SaveWorld.Map);
        // Proves that what is found after the return was built again and didn't simply survive the
        // switch.
        Assert.Empty(world.Engine.Scenes.FindObjectsOfType<MovableObject>());
        world.SwitchTo(SaveWorld.Kitchen);
        AssertRestored(world, madeGuid, inCupGuid);

        world.Restart();
        world.SwitchTo(SaveWorld.Kitchen);
        AssertRestored(world, madeGuid, inCupGuid);
        if (!panelSeededHomes)
        {
            // Homes come from the designers' list, as the panel would give them: not from where a character stood.
            Assert.Equal(PanelState.PanelLocation, world.Indexer.PanelState!.Characters["CHA_Ann"]);
        }
    }

    [Fact]
    public void TheFirstVisit_KeepsTheSceneAsDesigned_AndMakesEveryOtherCharacterAtTheOriginAsExtra()
    {
        using var world = new SaveWorld();
        world.SwitchTo(SaveWorld.Kitchen);

        var bob = world.Bob;
        Assert.Equal(new Vector3(3f, 0f, 0f), bob.Node.Position);
        // The character designed into the kitchen isn't extra; the one the scene lacks is made on
        // load and is.
        Assert.False(bob.UniqueId.Extra);
        var ann = world.Live("CHA_Ann").Single();
        Assert.Equal(Vector3.Zero, ann.Node.Position);
        Assert.True(ann.UniqueId.Extra);
        // The order counts as well: the scene's own character comes before the one that was made.
        Assert.Equal(new[] { "CHA_Bob", "CHA_Ann" }, world.Indexer.AllCharacters.Select(c => c.Node.Name));
        Assert.Equal(1, world.Box.ManualStarts);
    }

    private static void AssertRestored(SaveWorld world, string madeGuid, string inCupGuid)
    {
        Assert.Equal(new Vector3(2.5f, 0.25f, -1f), world.Cup.Node.Position);
        Assert.Same(world.Pear, world.Bowl.AttachedMovableObject);
        // The slot's reference and the node's parent are separate links, and a restore that sets
        // only one of them would leave the item half attached.
        Assert.Same(world.Bowl.Node, world.Pear.Node.Parent);

        var made = world.ById(madeGuid);
        Assert.NotNull(made);
        Assert.True(made!.UniqueId.Extra);
        Assert.Same(made, world.BobHand.AttachedMovableObject);
        Assert.Same(world.BobHand.Node, made.Node.Parent);
        // Holds with seeded homes and with those the save hands out itself.
        Assert.Equal(SaveWorld.Kitchen, world.Indexer.PanelState!.Characters["CHA_Bob"]);

        var inCup = world.ById(inCupGuid);
        Assert.Same(inCup, world.CupRim.AttachedMovableObject);

        Assert.Equal("Open", world.Box.Current);
        Assert.Equal(new Vector3(1.5f, 2f, 0f), world.Rig.Node.Position);
        Assert.Equal(2, world.Live("Pear").Length);
        Assert.Equal(2, world.Live("Cup").Length);
        Assert.Single(world.Live("CHA_Bob"));
        // Of the two pears and two cups counted above, one of each was spawned, so the extras add
        // up to 1 + 1 = 2.
        Assert.Equal(2, world.Indexer.CountOfExtraElement("Pear") + world.Indexer.CountOfExtraElement("Cup"));
    }
}
