/*
 * Checks how the surface finder picks a place for a dragged item, using a small world with a
 * floor, a table and a cup in mid-air. The constructor builds that scene and resolves the finder
 * from the world's container, so each test starts with the cup at (0, 3, 5). One test goes through
 * the interface with a screen point, the others call the concrete class with a ray direction and
 * an ideal position. Disposing the world ends each test.
 */
using System;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Surface;
using Stage.Logging;

namespace Plinkets.Tests.Manipulation;

public class SurfaceFinderTests : IDisposable
{
    private readonly ManipulationWorld _world = new ManipulationWorld().WithCamera();
    private readonly SurfaceId _table;
    private readonly MovableObject _item;
    private readonly ISurfaceFinder _finder;

    public SurfaceFinderTests()
    {
        _world.Surface("Floor", new Vector3(0f, -0.5f, -2f), new Vector3(60f, 1f, 16f), "Floor");
        _table = _world.Surface("Table", new Vector3(4f, 0.5f, -2f), new Vector3(3f, 1f, 2f), "Table");
        _item = _world.Item("TestCup", new Vector3(0f, 3f, 5f), new Vector3(0.5f));
        _finder = _world.Builder.Resolve<ISurfaceFinder>()!;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The cup must be back at its starting position after both outcomes, so a caller can search
    /// during a drag without moving the item. A failed search also has to hand back null.
    /// </summary>
    [Fact]
    public void TheSearch_PutsTheItemBack_WhetherItFindsASurfaceOrNot()
    {
        Assert.True(_finder.FindSurfaceToDrop(_item, _world.ScreenOf(new Vector3(4f, 1f, -2f)), out var onTable));
        Assert.Equal("Table", onTable.Tag);
        Assert.Equal(new Vector3(0f, 3f, 5f), _item.Node.Position);

        Assert.False(_finder.FindSurfaceToDrop(_item, new Vector2(640f, 715f), out var none));
        Assert.Null(none);
        Assert.Equal(new Vector3(0f, 3f, 5f), _item.Node.Position);
    }

    [Fact]
    public void AWallMetOnTheWayOut_StopsTheProbes_ThatWouldOtherwiseReachTheIdealSurface()
    {
        var ledge = _world.Surface("Ledge", new Vector3(40f, 0.5f, 2f), new Vector3(3f, 1f, 4f), "Ledge");
        var wall = _world.Box("Shelf", null, new Vector3(40f, 5f, 2f), new Vector3(3f, 1f, 4f), Qim.Plinkets.PlayLayerTable.Static, tag: "Wall");
        var finder = (SurfaceFinder)_finder;
        // Height 1.25 is the ledge's top at 1 plus half of the cup's 0.5. Depth 5.75 lies 1.75 in
        // front of the ledge's front edge at 4, so the ledge has to be reached by probing along
        // the ray.
        var ideal = new Vector3(40f, 1.25f, 5.75f);
        using var log = new LogCapture();

        Assert.Null(finder.FindPermittedSurface(_item, _item.Rigidbody!, new Vector3(0f, 0f, -1f), ideal, ledge));
        Assert.Contains(log.Messages(LogLevel.Info), line => line == "SurfaceFinder: Not found enough place for drop TestCup");

        // The same call now succeeds with the wall switched off, which proves that the wall alone
        // caused the failure above.
        wall.Node.SetActive(false);
        Assert.Equal("Ledge", finder.FindPermittedSurface(_item, _item.Rigidbody!, new Vector3(0f, 0f, -1f), ideal, ledge)?.Tag);
    }

    [Fact]
    public void ARayThatDoesNotGoAwayFromTheCamera_StillEndsTheSearch()
    {
        var found = ((SurfaceFinder)_finder).FindPermittedSurface(_item, _item.Rigidbody!, new Vector3(0f, 0f, 1f), new Vector3(4f, 1.25f, -2f), _table);

        Assert.Equal("Table", found?.Tag);
    }
}
