using System;
using System.Linq;
using Plinkets.Tests.Kitchen.Support;
using Plinkets.Tests.Locations.Support;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Generators;
using Stage.Logging;

namespace Plinkets.Tests.Locations.Forest;

/// <summary>The forest as the game opens it from the map, through the scene switcher and its restore.</summary>
public sealed class ForestSceneTests : IDisposable
{
    public const string Scene = "LOC_Forest";

    private readonly KitchenPlay _forest = new(Scene);

    public void Dispose() => _forest.Dispose();

    [Fact]
    public void TheForest_OpensWithoutAnErrorOrWarning_AndEveryPartHasItsOwnFixedIdentity()
    {
        Assert.Equal(Scene, _forest.Switcher.CurrentScene);
        Assert.Empty(_forest.Log.Messages(LogLevel.Error));
        Assert.Empty(LocationChecks.Warnings(_forest, Scene));
        Assert.Empty(LocationChecks.PartsWithoutIdentity(_forest));
    }

    [Fact]
    public void NoDesignerItemOrCharacter_StandsInsideFurniture() => Assert.Empty(LocationChecks.ThingsInsideFurniture(_forest));

    [Fact]
    public void TheForest_HoldsItsResidentsAndThingsToPick_AndCanMakeEveryItemThatAppearsInPlay()
    {
        var characters = _forest.Find("CHARACTERS").GetComponentsInChildren<CharacterMovableObject>().Select(c => c.Node.Name).Order();
        Assert.Equal(new[] { "CHA_Fenli", "CHA_Tumbo" }, characters);
        var picked = _forest.Find("STATIC").GetComponentsInChildren<GeneratorBase>().SelectMany(g => g.HeldItems).Select(i => i.Node.Name).Order();
        Assert.Equal(new[] { "Berry", "Cone", "Mushroom" }, picked);

        // The rod's fish, the nest's egg and chick and the kitchen's brooder are made only in play.
        Assert.Empty(LocationChecks.ItemsTheSpawnerCannotMake(_forest, ["Fish", "Egg", "PET_Chick", "CHA_Velnor"]));
    }
}
