using System;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Kitchen.Support;
using Qim.Plinkets.Garden;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.StatesContainers;
using Stage.Logging;

namespace Plinkets.Tests.Locations.Garden;

/// <summary>A child's visit to the garden through the map: beds dug, planted, watered, grown and picked, a weed pulled, then the game quit and started again.</summary>
[Collection(SoloHintsCollection.Name)]
public sealed class GardenPlayThroughTests : IDisposable
{
    private readonly KitchenPlay _garden = new("LOC_Garden");

    public void Dispose() => _garden.Dispose();

    private HeapController Bed(int n) => _garden.Find("STATIC/Bed" + n).GetComponent<HeapController>()!;

    private MovableObject Seeds(string kind) => _garden.Find("STATIC/SeedBox/" + kind + "Seeds").GetComponentInChildren<MovableObject>()!;

    private MovableObject Shovel => _garden.Live("Shovel").Single();

    private MovableObject Can => _garden.Live("WateringCan").Single();

    private void Drop(MovableObject item, Vector3 at) => _garden.DropAt(item, at);

    private void Onto(MovableObject item, int bed)
    {
        Drop(item, Bed(bed).Node.Position + new Vector3(0f, 0.8f, 0.1f));
        // The shovel digs and the can pours before they are put down beside the bed.
        _garden.Tick(120);
    }

    [Fact]
    public void ABedIsDugPlantedWateredGrownAndPicked_AWeedIsPulled_AndTheGardenIsAsLeftAfterQuittingAndStartingAgain()
    {
        Onto(Shovel, 1);
        Assert.Equal(HeapState.Digged, Bed(1).HeapState);
        Onto(Seeds("Carrot"), 1);
        Assert.Equal(HeapState.Planted, Bed(1).HeapState);
        Assert.Equal("CarrotGreenSprout", Bed(1).PlantPivot!.GetComponentInChildren<MovableObject>()!.Node.Name);
        Onto(Can, 1);
        Assert.Equal(HeapState.Grown, Bed(1).HeapState);
        Assert.True(Can.GetComponentInChildren<LiquidContainer>()!.IsEmptyState);

        // The emptied can fills again over the barrel.
        var barrel = _garden.Find("STATIC/Barrel/Water").Position;
        _garden.Bring(Can, new Vector3(barrel.X, 0f, -1f));
        _garden.Finger.Down(_garden.ScreenOf(Can.Node.Position));
        _garden.Finger.Move(_garden.ScreenOf(barrel), 12);
        _garden.Finger.Move(_garden.ScreenOf(barrel + new Vector3(-1.5f, -1.2f, 1.5f)), 8);
        _garden.Finger.Up();
        _garden.Tick(30);
        Assert.Equal("Water", Can.GetComponentInChildren<LiquidContainer>()!.CurrentState);

        // The grown carrot is picked, which leaves the bed to be dug again.
        _garden.Tick(60);
        var carrot = Bed(1).PlantPivot!.GetComponentInChildren<MovableObject>();
        Assert.Equal("Carrot", carrot?.Node.Name);
        Drop(carrot!, new Vector3(-4.4f, 0.4f, -0.6f));
        Assert.Equal(HeapState.Empty, Bed(1).HeapState);

        // A weed comes up in a dug bed left unplanted, and pulling it empties the bed.
        Onto(Shovel, 2);
        _garden.Tick(50 * 30);
        Assert.Equal(HeapState.Weed, Bed(2).HeapState);
        Drop(Bed(2).PlantPivot!.GetComponentInChildren<MovableObject>()!, new Vector3(-1.2f, 0.4f, -0.6f));
        Assert.Equal(HeapState.Empty, Bed(2).HeapState);

        // A strawberry is left growing.
        Onto(Shovel, 3);
        Onto(Seeds("Strawberry"), 3);
        Onto(Can, 3);
        Assert.Equal(HeapState.Grown, Bed(3).HeapState);
        var picked = carrot!.Node.Position;
        Assert.Empty(_garden.Log.Messages(LogLevel.Error));

        _garden.QuitAndStartAgain();

        Assert.Equal(HeapState.Empty, Bed(1).HeapState);
        Assert.Equal(HeapState.Empty, Bed(2).HeapState);
        Assert.Equal(HeapState.Grown, Bed(3).HeapState);
        Assert.StartsWith("StrawberryBush", Bed(3).PlantPivot!.GetChild(0).Name, StringComparison.Ordinal);
        var carrots = _garden.Live("Carrot");
        Assert.Contains(carrots, c => Vector3.Distance(c.Node.Position, picked) < 0.05f);
        // Poured out on the strawberry, the can is still empty.
        Assert.True(Can.GetComponentInChildren<LiquidContainer>()!.IsEmptyState);
        Assert.Empty(_garden.Log.Messages(LogLevel.Error));
    }
}
