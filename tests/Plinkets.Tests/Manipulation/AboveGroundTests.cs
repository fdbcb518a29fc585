/*
 * Probes straight down from an item with AboveGroundTest and checks both its answer and the
 * landing details it hands out. The constructor hangs the probe item at y 10 above a table and a
 * floor; xUnit builds the class anew for each test, so a test may move, hide or add bodies before
 * it probes. The surface passed in is the ideal one, and the tests differ in what lies between it
 * and the item. Expected landing points are item centres, so they lie half the item's height,
 * 0.25, above the surface.
 */
using System;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Surface;
using static Qim.Plinkets.Manipulation.Surface.SurfaceHelper;

namespace Plinkets.Tests.Manipulation;

/// <summary>The downward test of one probe: floor at y 0, a table of height 1 at the origin, a 0.5 box as the item.</summary>
public class AboveGroundTests : IDisposable
{
    private readonly ManipulationWorld _world = new();
    private readonly SurfaceId _floor;
    private readonly SurfaceId _table;
    private readonly MovableObject _item;

    public AboveGroundTests()
    {
        _world.Items.Add("TestDuck", new ItemInfo { FloatMethod = FloatMethod.FloatInWater });
        _floor = _world.Surface("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), "Floor");
        _table = _world.Surface("Table", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), "Table");
        _item = _world.Item("TestDuck", new Vector3(0f, 10f, 0f), new Vector3(0.5f));
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AProbeOverTheIdealTable_LandsOnItsTop_WithTheTableTagAndLayer()
    {
        var result = AboveGroundTest(_item, _item.Rigidbody!, _table, out var info);

        Assert.Equal(AboveGroundTestResult.Found, result);
        // The table's centre 0.5 plus half its height of 1 puts its top at y 1, and the item's
        // half height makes that 1.25.
        AssertNear(new Vector3(0f, 1.25f, 0f), info!.LandingPos);
        Assert.Equal("Table", info.Tag);
        Assert.Equal(PlayLayerTable.Static, info.Layer);
        Assert.False(info.InWater);
        // With no water met, the hit point holds the item's own position, so a reader has to look
        // at InWater before using it.
        Assert.Equal(_item.Node.Position, info.WaterHitPoint);
    }

    [Fact]
    public void TheFloorJustUnderATable_IsCoveredByIt()
    {
        var result = AboveGroundTest(_item, _item.Rigidbody!, _floor, out var info);

        Assert.Equal(AboveGroundTestResult.NotFound, result);
        Assert.Null(info);
    }

    [Fact]
    public void BeyondTheCover_TheIdealSurfaceCountsBelowAnother_ButAFloorOnlyWhenFirst()
    {
        // The table now spans y 3.5 to 4.5, which leaves open space over the floor. The probe
        // still meets the table first, yet the floor counts because it is the surface asked for.
        _table.Node.Position = new Vector3(0f, 4f, 0f);

        Assert.Equal(AboveGroundTestResult.Found, AboveGroundTest(_item, _item.Rigidbody!, _floor, out var onFloor));
        AssertNear(new Vector3(0f, 0.25f, 0f), onFloor!.LandingPos);

        // The shelf spans x 9 to 11, so a probe at x 0 misses it. The floor below the table is
        // then no substitute, since it is neither ideal nor the first surface met.
        var elsewhere = _world.Surface("Shelf", new Vector3(10f, 2f, 0f), new Vector3(2f, 0.2f, 2f), "Shelf");
        Assert.Equal(AboveGroundTestResult.NotFound, AboveGroundTest(_item, _item.Rigidbody!, elsewhere, out _));
    }

    [Fact]
    public void AWallMet_EndsTheTest_AndAFloatingItemBlocksTheProbe()
    {
        _world.Box("Cupboard", null, new Vector3(0f, 6f, 0f), new Vector3(1f, 1f, 1f), PlayLayerTable.Static, tag: "Wall");
        Assert.Equal(AboveGroundTestResult.Wall, AboveGroundTest(_item, _item.Rigidbody!, _table, out _));

        // The cupboard has to go first, or its Wall answer would hide what the boat does. The boat
        // then fills y 2.5 to 3.5, between the item and the table top at 1.
        _world.Engine.Scenes.Find("Cupboard")!.SetActive(false);
        var boat = _world.Item("TestDuck", new Vector3(0f, 3f, 0f), new Vector3(1f));
        boat.InWater = true;
        Assert.Equal(AboveGroundTestResult.NotFound, AboveGroundTest(_item, _item.Rigidbody!, _table, out _));
    }

    [Fact]
    public void WaterAboveTheFloor_IsRecorded_AndTheLayersAreSwitchedBackAfterTheSweep()
    {
        // Left standing, the table would cover the floor and the answer would be NotFound.
        _table.Node.SetActive(false);
        _world.Box("Pond", null, new Vector3(0f, 0.25f, 0f), new Vector3(6f, 0.5f, 6f), PlayLayerTable.Water, trigger: true);
        var matrix = _world.Physics.CollisionMatrix;

        var result = AboveGroundTest(_item, _item.Rigidbody!, _floor, out var info);

        Assert.Equal(AboveGroundTestResult.Found, result);
        Assert.True(info!.InWater);
        // The pond's surface is at 0.5, so the item's centre meets it at 0.75, while the landing
        // stays on the floor at 0.25.
        AssertNear(new Vector3(0f, 0.75f, 0f), info.WaterHitPoint);
        AssertNear(new Vector3(0f, 0.25f, 0f), info.LandingPos);
        // The collision matrix belongs to the whole physics world, so a pair left switched by the
        // probe would change later collisions of other bodies too.
        Assert.False(matrix.Collides(PlayLayerTable.Props, PlayLayerTable.Water));
        Assert.True(matrix.Collides(PlayLayerTable.Props, PlayLayerTable.SpaceChecker));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
