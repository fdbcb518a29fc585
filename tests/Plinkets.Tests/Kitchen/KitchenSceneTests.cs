using System;
using System.Collections.Generic;
using System.Linq;
using Plinkets.Tests.Kitchen.Support;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Generators;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.State;
using Stage.Logging;
using Stage.Scenes;

namespace Plinkets.Tests.Kitchen;

/// <summary>The kitchen as the game opens it: after start-up, through the scene switcher and its restore.</summary>
public sealed class KitchenSceneTests : IDisposable
{
    private readonly KitchenPlay _kitchen = new();

    public void Dispose() => _kitchen.Dispose();

    [Fact]
    public void TheKitchen_OpensWithoutAnErrorOrWarning()
    {
        Assert.Equal(KitchenPlay.Scene, _kitchen.Switcher.CurrentScene);
        Assert.False(_kitchen.Switcher.IsLevelLoading);
        Assert.Empty(_kitchen.Log.Messages(LogLevel.Error));
        var warnings = _kitchen.Log.Entries.Where(e => e.Level == LogLevel.Warning && AboutTheKitchen(e.Context)).Select(e => e.Message);
        Assert.Empty(warnings);
    }

    // Notes about the start scene's own objects, which the kitchen keeps, are that scene's business.
    private static bool AboutTheKitchen(object? context) =>
        (context as SceneNode ?? (context as Component)?.Node) is not { } node || node.Scene?.Name == KitchenPlay.Scene;

    [Fact]
    public void NoDesignerItemOrCharacter_StandsInsideFurniture()
    {
        const float Touch = 0.01f;
        var furniture = _kitchen.Find("STATIC").GetComponentsInChildren<Stage.Physics.Collider>()
            .Where(c => !c.IsTrigger && c.Node.Name is not ("Floor" or "Wall")).ToList();
        var things = _kitchen.Find("PROPS").GetComponentsInChildren<MovableObject>().Concat(_kitchen.Find("CHARACTERS").GetComponentsInChildren<MovableObject>());
        foreach (var thing in things)
        {
            var a = thing.Collision.GetBounds();
            foreach (var c in furniture)
            {
                var b = c.Bounds;
                bool inside = a.Min.X < b.Max.X - Touch && a.Max.X > b.Min.X + Touch && a.Min.Y < b.Max.Y - Touch && a.Max.Y > b.Min.Y + Touch
                    && a.Min.Z < b.Max.Z - Touch && a.Max.Z > b.Min.Z + Touch;
                Assert.False(inside, $"{thing.Node.Path} {a.Min}..{a.Max} reaches into {c.Node.Path} {b.Min}..{b.Max}");
            }
        }
    }

    [Fact]
    public void EveryDesignerPart_HasItsOwnFixedIdentity()
    {
        var parts = new List<IStateSerializable>();
        foreach (var root in ObjectIndexer.RootNames)
        {
            parts.AddRange(_kitchen.Find(root).GetComponentsInChildren<IStateSerializable>());
        }

        var generated = parts.Where(p => p is MovableObject m && m.Node.GetComponentInParent<GeneratorBase>() is not null).ToList();
        var designed = parts.Except(generated).ToList();
        Assert.All(designed, p => Assert.False(p.UniqueId.Extra));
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
        Assert.All(generators, g => Assert.NotEmpty(g.HeldItems));
        var made = new HashSet<string>(items.Select(i => i.Node.Name).Concat(generators.SelectMany(g => g.HeldItems).Select(i => i.Node.Name)).Concat(characters), StringComparer.Ordinal);
        var config = new ItemsConfig();
        for (int before = 0; before != made.Count;)
        {
            before = made.Count;
            made.UnionWith(made.SelectMany(id => config.GetItemInfo(id).Interactions.Values.Select(r => r.Result)).ToList());
        }

        var spawner = _kitchen.Find("MovableObjectSpawner").GetComponent<MovableObjectSpawner>()!;
        Assert.All(made, id => Assert.NotNull(spawner.FindSpawnObject(id)));
        Assert.Empty(_kitchen.Log.Messages(LogLevel.Error));
    }
}
