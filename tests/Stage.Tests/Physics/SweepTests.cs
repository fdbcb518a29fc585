/*
 * Checks Rigidbody sweeps through a whole physics scene: which of a body's colliders move, which
 * other colliders can be hit, and what the hit reports. xUnit makes a new instance for each test,
 * so the constructor gives each one a fresh scene with a floor and an item 4 above it, and Dispose
 * ends that scene. A test adds obstacles, then calls SweepTest for the nearest hit or SweepTestAll
 * for the sorted list. Expected distances follow from the box sizes and positions.
 */
using System.Numerics;
using Stage.Logging;
using Stage.Physics;

namespace Stage.Tests.Physics;

public sealed class SweepTests : IDisposable
{
    private const float Tolerance = 1e-3f;
    /// <summary>
    /// The item, the floor and the drop targets have a layer each, so the collision matrix can
    /// switch one pairing without touching the others.
    /// </summary>
    private const int ItemLayer = 8;
    private const int FloorLayer = 9;
    private const int DropLayer = 10;
    private static readonly Vector3 Down = -Vector3.UnitY;

    private readonly PhysicsScene _s = new();
    private readonly BoxCollider _floor;
    private readonly Rigidbody _item;

    public SweepTests()
    {
        // Floor top at y = 0.5; the item's unit box has its bottom at y = 4.5.
        _floor = _s.Box("Floor", Vector3.Zero, new Vector3(20f, 1f, 20f), layer: FloorLayer);
        _item = _s.Item("Item", new Vector3(0f, 5f, 0f), ItemLayer);
    }

    public void Dispose() => _s.Dispose();

    [Fact]
    public void SweepTest_ReportsTravelToFirstContact_PointAndNormal()
    {
        Assert.True(_item.SweepTest(Down, out var hit));

        Assert.Same(_floor, hit.Collider);
        Assert.Equal(4f, hit.Distance, Tolerance);
        Assert.Equal(0.5f, hit.Point.Y, Tolerance);
        // Two flat faces meet over an area, so x may be anywhere under the item's unit width; the
        // height alone is exact.
        Assert.InRange(hit.Point.X, -0.5f - Tolerance, 0.5f + Tolerance);
        VectorAssert.Near(Vector3.UnitY, hit.Normal);

        // The vector is 3 long but the distance stays 4, so it is measured in world units and not
        // in multiples of the vector.
        Assert.True(_s.World.SweepTest(_item, new Vector3(0f, -3f, 0f), out hit), "a direction of any length is made unit");
        Assert.Equal(4f, hit.Distance, Tolerance);
        Assert.False(_item.SweepTest(Down, out _, maxDistance: 3.9f));
    }

    [Theory]
    [InlineData(107, 38)]
    [InlineData(202, 63)]
    public void APartWhoseEdgeMeetsTheTargetsEdge_TouchesItFirst(int probe, int slot)
    {
        // A body whose narrower lower part ("Stand") ends exactly where a box below begins; in floats the two edges
        // lie a rounding error apart, and the exact sweep counts them as touching 0.04 before the wider box above.
        float x = -15f + probe * 0.1f;
        // In the first case x is -4.3, so Stand's left edge is at -4.3 - 0.1 = -4.4; the target is
        // centred on -4.56 and its right edge is at -4.56 + 0.16 = -4.4 as well. The second case
        // meets at 5.1 in the same way.
        var body = _s.Item("Probe", new Vector3(x, 100f, 0.5f), DropLayer);
        body.Node.GetChild(0).GetComponent<BoxCollider>()!.Size = new Vector3(0.3f, 0.4f, 0.3f);
        _s.Box("Stand", new Vector3(x, 100f - 0.22f, 0.5f), new Vector3(0.2f, 0.04f, 0.2f), body.Node, DropLayer);
        var target = new Vector3(-19f + slot * 0.38f, 1.45f, 0.4f);
        var below = _s.Box("Below", target, new Vector3(0.32f, 0.42f, 0.32f), layer: DropLayer);
        // With the floor no longer a candidate, a sweep that slips past Below finds nothing,
        // rather than a floor hit.
        _s.World.CollisionMatrix.SetCollides(DropLayer, FloorLayer, false);

        Assert.True(body.SweepTest(Down, out var hit));

        Assert.Same(below, hit.Collider);
        // Stand's bottom is 0.24 below the body's centre (0.22 plus half of 0.04), against 0.2 for
        // the wider box. A sweep that missed the edge contact would report 0.04 more.
        Assert.Equal(100f - 0.24f - (target.Y + 0.21f), hit.Distance, 1e-3f);
    }

    [Fact]
    public void SweepTestAll_IncludesTriggers_NearestFirst()
    {
        var drop = _s.Box("DropTarget", new Vector3(0f, 2f, 0f), new Vector3(3f, 0.2f, 3f), layer: DropLayer, trigger: true);
        var results = new List<RaycastHit>();

        // The return value is the number of hits put in the list. The target's top is at 2.1, so
        // it is met after 2.4, ahead of the floor at 4.
        Assert.Equal(2, _item.SweepTestAll(Down, results));

        Assert.Equal(new Collider[] { drop, _floor }, results.Select(h => h.Collider));
        Assert.Equal(2.4f, results[0].Distance, Tolerance);
        Assert.True(_item.SweepTest(Down, out var nearest));
        Assert.Same(drop, nearest.Collider);
    }

    [Fact]
    public void Sweep_FollowsTheMatrixRowOfTheBodysLayer_AsChangedAtRunTime()
    {
        var drop = _s.Box("DropTarget", new Vector3(0f, 2f, 0f), new Vector3(3f, 0.2f, 3f), layer: DropLayer, trigger: true);
        var matrix = _s.World.CollisionMatrix;

        matrix.SetCollides(ItemLayer, DropLayer, false);
        Assert.Equal(new Collider[] { _floor }, _item.SweepTestAll(Down).Select(h => h.Collider));

        // The layers are given in the reverse order here, and the item's sweep still loses the
        // floor: a pair is one setting whichever layer comes first.
        matrix.SetCollides(FloorLayer, ItemLayer, false);
        Assert.Empty(_item.SweepTestAll(Down));
        Assert.False(_item.SweepTest(Down, out _));

        matrix.SetCollides(DropLayer, ItemLayer, true);
        Assert.Equal(new Collider[] { drop }, _item.SweepTestAll(Down).Select(h => h.Collider));

        // The candidates' own matrix rows do not matter, only the pair with the body's layer.
        matrix.SetCollides(FloorLayer, FloorLayer, false);
        matrix.SetCollides(ItemLayer, FloorLayer, true);
        Assert.Equal(new Collider[] { drop, _floor }, _item.SweepTestAll(Down).Select(h => h.Collider));
    }

    [Fact]
    public void Sweep_MovesOnlyTheBodysOwnSolidColliders_AndSkipsItsWholeSubtree()
    {
        var root = _item.Node;

        // A wide trigger on the item itself and a nested item beside it, each above an obstacle of its own.
        _s.Box("DropDetector", root.Position, new Vector3(6f, 1f, 1f), root, ItemLayer, trigger: true);
        var nested = _s.Item("Nested", new Vector3(4f, 5f, 0f), ItemLayer, root);
        // Positions are in world space, so this box hangs in the item's path although its node
        // belongs to the nested item. Skipping just the item's own colliders would let it be hit.
        _s.Box("NestedBelow", new Vector3(0f, 3.5f, 0f), new Vector3(0.2f, 0.2f, 0.2f), nested.Node, ItemLayer);
        // The trigger spans x from -3 to 3 and the item's solid box from -0.5 to 0.5, so a hit
        // here would mean the trigger was swept. UnderNested, at 3.5 to 4.5, lies under the nested
        // item alone.
        var underTrigger = _s.Box("UnderTrigger", new Vector3(2f, 2f, 0f), Vector3.One);
        var underNested = _s.Box("UnderNested", new Vector3(4f, 2f, 0f), Vector3.One);

        var hits = _item.SweepTestAll(Down);

        Assert.Equal(new Collider[] { _floor }, hits.Select(h => h.Collider));

        // The nested item is a body of its own and sweeps its own colliders.
        Assert.True(nested.SweepTest(Down, out var nestedHit));
        // The nested item's main box meets UnderNested after 2 (4.5 to 2.5), before its low box
        // would reach the floor after 2.9 (3.4 to 0.5).
        Assert.Same(underNested, nestedHit.Collider);
        Assert.NotSame(underTrigger, nestedHit.Collider);
    }

    [Fact]
    public void Sweep_LeavesOutCollidersTouchingOrOverlappingAtTheStart()
    {
        // Holding reaches up to 4.65 and so overlaps the item's bottom at 4.5 by 0.15. Resting has
        // its top at exactly 4.5, where RestingItem's bottom touches it.
        var holding = _s.Box("Holding", new Vector3(0f, 4.4f, 0f), new Vector3(2f, 0.5f, 2f));
        _s.Box("Resting", new Vector3(0f, 4f, 3f), Vector3.One);
        var restingItem = _s.Item("RestingItem", new Vector3(0f, 5f, 3f));
        var below = _s.Box("Below", new Vector3(0f, 2f, 0f), Vector3.One);

        Assert.Equal(new Collider[] { below, _floor }, _item.SweepTestAll(Down).Select(h => h.Collider));
        Assert.Equal(new Collider[] { _floor }, restingItem.SweepTestAll(Down).Select(h => h.Collider));
        // Holding stays left out when the item moves up and away from it.
        Assert.DoesNotContain(holding, _item.SweepTestAll(Vector3.UnitY).Select(h => h.Collider));
    }

    [Fact]
    public void Sweep_SeesABodyMovedAndMovedBackInOneCall()
    {
        var obstacle = _s.Box("Obstacle", new Vector3(5f, 2f, 0f), Vector3.One);
        var root = _item.Node;

        var home = root.Position;
        root.Position = new Vector3(5f, 5f, 0f);
        // No engine tick runs between the move and the sweep, so the query itself must pick up the
        // node's new position.
        bool hitThere = _item.SweepTest(Down, out var there);
        root.Position = home;
        bool hitHome = _item.SweepTest(Down, out var atHome);

        Assert.True(hitThere);
        Assert.Same(obstacle, there.Collider);
        Assert.Equal(2f, there.Distance, Tolerance);
        Assert.True(hitHome);
        Assert.Same(_floor, atHome.Collider);
        Assert.Equal(4f, atHome.Distance, Tolerance);
        // A ray down the middle must meet the item again, which shows that the detour left no
        // stale collider position behind. The collider sits on a child node, hence the Parent.
        Assert.True(_s.World.Raycast(PhysicsScene.Down(0f, 0f), out var ray));
        Assert.Same(_item.Node, ray.Node.Parent);
    }

    [Fact]
    public void Sweep_OfACompound_ReportsTheNearestContactOfAnyPart()
    {
        var root = _item.Node;
        // Stand has no body of its own and so moves with the item. Its bottom is at 3.5, so it
        // lands after 3 while the main box still has 1 to go.
        _s.Box("Stand", new Vector3(2f, 4f, 0f), Vector3.One, root, ItemLayer);

        Assert.True(_item.SweepTest(Down, out var hit));
        Assert.Equal(3f, hit.Distance, Tolerance);
        Assert.InRange(hit.Point.X, 1.5f - Tolerance, 2.5f + Tolerance);
    }

    [Fact]
    public void Sweep_MeetsARotatedBoxOnItsTopEdge()
    {
        _floor.Enabled = false;
        var diamond = _s.Box("Diamond", Vector3.Zero, Vector3.One);
        diamond.Node.LocalEulerAngles = new Vector3(0f, 0f, 45f);

        Assert.True(_item.SweepTest(Down, out var hit));
        Assert.Same(diamond, hit.Collider);
        // Turned by 45 degrees, the unit box reaches half its diagonal upwards, about 0.707, so
        // the travel is about 3.793. The contact is an edge along z, which fixes x at 0.
        Assert.Equal(4.5f - MathF.Sqrt(0.5f), hit.Distance, Tolerance);
        Assert.Equal(0f, hit.Point.X, 0.01f);
    }

    [Fact]
    public void Sweep_WithNothingToMoveOrAnUnusableDirection_FindsNothing()
    {
        var triggerOnly = _s.Node("TriggerOnly", new Vector3(0f, 8f, 0f)).AddComponent<Rigidbody>();
        _s.Box("Zone", new Vector3(0f, 8f, 0f), Vector3.One, triggerOnly.Node, trigger: true);
        using var cap = new LogCapture();

        Assert.False(triggerOnly.SweepTest(Down, out _));
        Assert.False(_item.SweepTest(Vector3.Zero, out _));
        Assert.Empty(_item.SweepTestAll(new Vector3(float.NaN, -1f, 0f)));

        // The zero and the NaN direction log one warning each. The filter names the item, so the
        // count says nothing about the body that has just a trigger.
        Assert.Equal(2, cap.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("Sweep of 'Item' skipped")));
    }
}
