/*
 * Inspects the opened kitchen without playing in it: the log, the placement of items, the
 * identities of saved parts and the supply of spawnable items. KitchenPlay does the start-up, and
 * the checks on warnings and overlapping furniture are left to LocationChecks. The last two tests
 * walk the scene's root nodes and gather parts, generators and items from there.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Plinkets.Tests.Kitchen.Support;
using Plinkets.Tests.Locations.Support;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Generators;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.State;
using Stage.Logging;

namespace Plinkets.Tests.Kitchen;

/// <summary>The kitchen as the game opens it: after start-up, through the scene switcher and its restore.</summary>
public sealed class KitchenSceneTests : IDisposable
{
    private readonly KitchenPlay _kitchen = new();

    public void Dispose() => _kitchen.Dispose();

    [Fact]
    public void TheKitchen_OpensWithoutAnErrorOrWarning()
    {
        // These two come first because an empty log says little if the switcher is still loading
        // or stands in another scene.
        Assert.Equal(KitchenPlay.Scene, _kitchen.Switcher.CurrentScene);
        Assert.False(_kitchen.Switcher.IsLevelLoading);
        Assert.Empty(_kitchen.Log.Messages(LogLevel.Error));
        Assert.Empty(LocationChecks.Warnings(_kitchen, KitchenPlay.Scene));
    }

    [Fact]
    public void NoDesignerItemOrCharacter_StandsInsideFurniture() => Assert.Empty(LocationChecks.ThingsInsideFurniture(_kitchen));

    [Fact]
    public void EveryDesignerPart_HasItsOwnFixedIdentity()
    {
        var parts = new List<IStateSerializable>();
        foreach (var root in ObjectIndexer.RootNames)
        {
            parts.AddRange(_kitchen.Find(root).GetComponentsInChildren<IStateSerializable>());
        }

        // Items held by a generator are set apart, as the identity rules below are checked only
        // for the remaining parts.
        var generated = parts.Where(p => p is MovableObject m && m.Node.GetComponentInParent<GeneratorBase>() is not null).ToList();
        var designed = parts.Except(generated).ToList();
        Assert.All(designed, p => Assert.False(p.UniqueId.Extra));
        // A Guid that does not parse drops out and a repeated one counts once, so either makes the
        // right side smaller: 40 parts with two sharing a Guid give 39.
        Assert.Equal(designed.Count, designed.Select(p => p.UniqueId.Guid).Where(g => Guid.TryParse(g, out _)).Distinct().Count());
    }

    [Fact]
    public void TheKitchen_HoldsItsItemsAndCharacters_AndCanMakeEveryItemThatAppearsInPlay()
    {
        var items = _kitchen.Find("PROPS").GetComponentsInChildren<MovableObject>();
        Assert.True(items.Count >= 15, $"{items.Count} items");
        var characters = _kitchen.Find("CHARACTERS").GetComponentsInChildren<CharacterMovableObject>().Select(c => c.Node.Name).Order();
        Assert.Equal(new[] { "CHA_MossBunn", "CHA_Pib", "CHA_Velnor", "CHA_Zem" }, characters);

        var generators = _kitchen.Find("STATIC").GetComponentsInChildren<GeneratorBase>();
        // An empty generator would add nothing to the set below, and its item would go unchecked.
        Assert.All(generators, g => Assert.NotEmpty(g.HeldItems));
        var made = new HashSet<string>(items.Select(i => i.Node.Name).Concat(generators.SelectMany(g => g.HeldItems).Select(i => i.Node.Name)).Concat(characters), StringComparer.Ordinal);
        var config = new ItemsConfig();
        // Adds the results of interactions until a round brings nothing new, so dishes made from
        // other dishes are included. It ends because a set ignores repeats: once all results are
        // known, the count stays the same.
        for (int before = 0; before != made.Count;)
        {
            before = made.Count;
            // ToList finishes the reading of the set before UnionWith changes it; a set may not be
            // changed while it is being enumerated.
            made.UnionWith(made.SelectMany(id => config.GetItemInfo(id).Interactions.Values.Select(r => r.Result)).ToList());
        }

        var spawner = _kitchen.Find("MovableObjectSpawner").GetComponent<MovableObjectSpawner>()!;
        // A name the spawner cannot find here would be a dish that some combination leads to but
        // that could not be made in play.
        Assert.All(made, id => Assert.NotNull(spawner.FindSpawnObject(id)));
        Assert.Empty(_kitchen.Log.Messages(LogLevel.Error));
    }
}
