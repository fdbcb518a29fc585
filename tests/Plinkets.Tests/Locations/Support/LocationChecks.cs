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

namespace Plinkets.Tests.Locations.Support;

/// <summary>What every play location must hold, checked on a location opened from the map.</summary>
internal static class LocationChecks
{
    /// <summary>Warnings logged about the location's own objects (the start scene's notes are that scene's business).</summary>
    public static IEnumerable<string> Warnings(KitchenPlay play, string scene) =>
        play.Log.Entries.Where(e => e.Level == LogLevel.Warning && About(e.Context, scene)).Select(e => e.Message);

    private static bool About(object? context, string scene) =>
        (context as SceneNode ?? (context as Component)?.Node) is not { } node || node.Scene?.Name == scene;

    /// <summary>The designer's savable parts without a fixed identity of their own, as "path|component".</summary>
    public static IEnumerable<string> PartsWithoutIdentity(KitchenPlay play)
    {
        var parts = new List<IStateSerializable>();
        foreach (var root in ObjectIndexer.RootNames)
        {
            parts.AddRange(play.Find(root).GetComponentsInChildren<IStateSerializable>());
        }

        var designed = parts.Where(p => !(p is MovableObject m && m.Node.GetComponentInParent<GeneratorBase>() is not null)).ToList();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var part in designed)
        {
            if (part.UniqueId.Extra || !Guid.TryParse(part.UniqueId.Guid, out _) || !seen.Add(part.UniqueId.Guid))
            {
                var component = (Component)part;
                yield return component.Node.Path + "|" + component.GetType().Name;
            }
        }
    }

    /// <summary>Designer items and characters whose bounds reach into a solid piece of the location's furniture.</summary>
    public static IEnumerable<string> ThingsInsideFurniture(KitchenPlay play)
    {
        const float Touch = 0.01f;
        var furniture = play.Find("STATIC").GetComponentsInChildren<Stage.Physics.Collider>()
            .Where(c => !c.IsTrigger && c.Node.Name is not ("Floor" or "Wall")).ToList();
        var things = play.Find("PROPS").GetComponentsInChildren<MovableObject>().Concat(play.Find("CHARACTERS").GetComponentsInChildren<MovableObject>());
        foreach (var thing in things)
        {
            var a = thing.Collision.GetBounds();
            foreach (var c in furniture)
            {
                var b = c.Bounds;
                if (a.Min.X < b.Max.X - Touch && a.Max.X > b.Min.X + Touch && a.Min.Y < b.Max.Y - Touch && a.Max.Y > b.Min.Y + Touch
                    && a.Min.Z < b.Max.Z - Touch && a.Max.Z > b.Min.Z + Touch)
                {
                    yield return $"{thing.Node.Path} {a.Min}..{a.Max} reaches into {c.Node.Path} {b.Min}..{b.Max}";
                }
            }
        }
    }

    /// <summary>
    /// Every item id that can appear in play (designer items, characters, what the generators hold, the ids named in
    /// <paramref name="alsoMade"/> and what their rules turn them into) that the spawner cannot make again after a restart.
    /// </summary>
    public static IEnumerable<string> ItemsTheSpawnerCannotMake(KitchenPlay play, IEnumerable<string> alsoMade)
    {
        var items = play.Find("PROPS").GetComponentsInChildren<MovableObject>().Select(i => i.Node.Name);
        var characters = play.Find("CHARACTERS").GetComponentsInChildren<CharacterMovableObject>().Select(c => c.Node.Name);
        var generated = play.Find("STATIC").GetComponentsInChildren<GeneratorBase>().SelectMany(g => g.HeldItems).Select(i => i.Node.Name);
        var made = new HashSet<string>(items.Concat(characters).Concat(generated).Concat(alsoMade), StringComparer.Ordinal);
        var config = new ItemsConfig();
        for (int before = 0; before != made.Count;)
        {
            before = made.Count;
            made.UnionWith(made.SelectMany(id => config.GetItemInfo(id).Interactions.Values.Select(r => r.Result)).ToList());
        }

        var spawner = play.Find("MovableObjectSpawner").GetComponent<MovableObjectSpawner>()!;
        return made.Where(id => spawner.FindSpawnObject(id) is null);
    }
}
