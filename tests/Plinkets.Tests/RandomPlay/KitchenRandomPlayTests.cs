using System;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Kitchen.Support;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Generators;
using Qim.Plinkets.State;
using Stage.Logging;

namespace Plinkets.Tests.RandomPlay;

/// <summary>
/// A child who drags anything anywhere: a long run of random drags in the kitchen, then a quit and a new start.
/// Nothing may log a warning or an error, and nothing the child left may be missing afterwards.
/// </summary>
public sealed class KitchenRandomPlayTests : IDisposable
{
    private readonly KitchenPlay _kitchen = new();

    public void Dispose() => _kitchen.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void RandomDrags_LogNothingWrong_AndEveryItemLeftIsThereAfterTheNextStart(int seed)
    {
        var random = new Random(seed);
        for (int i = 0; i < 150; i++)
        {
            var items = Live();
            var item = items[random.Next(items.Length)];
            var at = item.Node.Position;
            _kitchen.Look(at);
            var to = new Vector3(at.X + (float)(random.NextDouble() * 8 - 4), (float)(random.NextDouble() * 4), (float)(random.NextDouble() * 3 - 4));
            _kitchen.Drag(item, to);
            _kitchen.Tick(random.Next(1, 40));
        }

        _kitchen.Tick(100);
        // What a generator holds is made afresh at each visit, with a new id.
        var left = Live().Where(m => m.Node.GetComponentInParent<GeneratorBase>() is null).Select(m => m.UniqueId.Guid).ToArray();

        _kitchen.QuitAndStartAgain();

        var found = Live().Select(m => m.UniqueId.Guid).ToHashSet();
        var missing = left.Where(id => !found.Contains(id)).ToArray();
        Assert.Empty(missing);
        Assert.Empty(_kitchen.Log.Messages(LogLevel.Error));
        Assert.Empty(_kitchen.Log.Messages(LogLevel.Warning));
    }

    // A character who lives in another location is made afresh, out of sight, for the panel at each visit.
    private MovableObject[] Live() =>
        _kitchen.Engine.Scenes.FindObjectsOfType<MovableObject>().Where(m => !m.IsDestroying && !(m is CharacterMovableObject
            && _kitchen.Find("SceneController").GetComponent<ObjectIndexer>()!.PanelState!.Characters[m.Node.Name] != KitchenPlay.Scene)).ToArray();
}
