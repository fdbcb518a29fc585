/*
 * Checks the trigger-stay reports that the engine sends in each fixed physics step while a trigger
 * overlaps another collider. A test builds colliders in a fresh scene, puts a TriggerStayCounter
 * on the nodes to watch, advances time with Engine.Tick and then reads the counts. Counts add up
 * over a test, so later assertions depend on the ticks before them. Layers, bodies and enabled
 * flags are changed between ticks to show that the next step follows them.
 */
using System.Numerics;
using Stage.Logging;
using Stage.Physics;

namespace Stage.Tests.Physics;

public sealed class TriggerStayTests : IDisposable
{
    /// <summary>
    /// Must match the engine's fixed step, since the tests rely on a tick of this length running
    /// one step and a tick of twice the length running two.
    /// </summary>
    private const float Step = 0.02f;
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Puts the counter on the collider's own node. Each call adds another component, so calling it
    /// twice for one collider gives two separate receivers.
    /// </summary>
    private TriggerStayCounter Counter(Collider on) => on.Node.AddComponent<TriggerStayCounter>();

    [Fact]
    public void TriggerStay_ReportsOncePerFixedStep_ToBothSides()
    {
        var zone = _s.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var item = _s.Item("Item", new Vector3(0.5f, 0f, 0f));
        // The item's solid collider is on its first child, so the counter must go there and not on
        // the body's node.
        var collision = item.Node.GetChild(0).GetComponent<BoxCollider>()!;
        var zoneCounter = Counter(zone);
        var itemCounter = Counter(collision);

        _s.Engine.Tick(Step);
        _s.Engine.Tick(Step * 2f);
        _s.Engine.Tick(Step * 0.5f);

        // The ticks run 1 + 2 + 0 steps: half a step is too short to run one and is carried over.
        Assert.Equal(3, zoneCounter.CountOf(collision));
        Assert.Equal(3, itemCounter.CountOf(zone));
        Assert.Single(zoneCounter.Counts);

        item.Node.Position = new Vector3(5f, 0f, 0f);
        _s.Engine.Tick(Step);
        // A step does run in this tick, but the item at x = 5 is clear of the zone, so the count
        // stays at 3.
        Assert.Equal(3, zoneCounter.CountOf(collision));
    }

    [Fact]
    public void TriggerStay_NeedsABodyOnAtLeastOneSide_AndNotTheSameBodyOnBoth()
    {
        var zone = _s.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var wall = _s.Box("Wall", new Vector3(0.5f, 0f, 0f), Vector3.One);
        var counter = Counter(zone);

        // The two boxes overlap, but neither has a body, so this step reports nothing.
        _s.Engine.Tick(Step);
        Assert.Empty(counter.Counts);

        // A static trigger meets a collider once either of them has a body; kinematic ones count.
        var body = wall.Node.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        _s.Engine.Tick(Step);
        Assert.Equal(1, counter.CountOf(wall));

        // An item's own trigger beside its own collision belongs to the same body: no report.
        var item = _s.Item("Item", new Vector3(10f, 0f, 0f));
        // This trigger lies right on the item's own box and far from the zone, so a count could
        // come from the item's own collider alone.
        var detector = _s.Box("DropDetector", item.Node.Position, Vector3.One, item.Node, trigger: true);
        var detectorCounter = Counter(detector);
        _s.Engine.Tick(Step);
        Assert.Empty(detectorCounter.Counts);
    }

    [Fact]
    public void TriggerStay_FollowsTheCollisionMatrix()
    {
        var zone = _s.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), layer: 12, trigger: true);
        var item = _s.Item("Item", Vector3.Zero, layer: 3);
        var counter = Counter(zone);

        _s.World.CollisionMatrix.SetCollides(3, 12, false);
        _s.Engine.Tick(Step);
        Assert.Empty(counter.Counts);

        // The pair is switched back on with its layers in the reverse order, so this also shows
        // that the order does not matter.
        _s.World.CollisionMatrix.SetCollides(12, 3, true);
        _s.Engine.Tick(Step);
        Assert.Single(counter.Counts);
        Assert.Same(item.Node, counter.Counts.Keys.Single().Node.Parent);
    }

    [Fact]
    public void TwoOverlappingTriggers_MakeOnePair()
    {
        var a = _s.Sphere("A", Vector3.Zero, 1f, trigger: true);
        var b = _s.Sphere("B", new Vector3(1f, 0f, 0f), 1f, trigger: true);
        // One body is enough for the pair. As both sides are triggers, a search that starts from
        // each trigger would find the pair twice and give counts of 2.
        b.Node.AddComponent<Rigidbody>();
        var counterA = Counter(a);
        var counterB = Counter(b);

        _s.Engine.Tick(Step);

        Assert.Equal(1, counterA.CountOf(b));
        Assert.Equal(1, counterB.CountOf(a));
    }

    [Fact]
    public void TriggersOfEveryWidth_MeetTheCollidersTheyOverlap_AlongTheWholeRoom()
    {
        // A room-wide static floor, a wide trigger starting far left of the small box it covers, and small triggers
        // to both sides: each pairing must be found whichever of the two starts first along x.
        var floor = _s.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 4f));
        // Wide runs from x = -15 to 5 and dips 0.1 into the floor, whose top is at y = 0. The
        // floor starts before it at -20, and Inside starts after it at 3.9.
        var wide = _s.Box("Wide", new Vector3(-5f, 0.4f, 0f), new Vector3(20f, 1f, 1f), trigger: true);
        wide.Node.AddComponent<Rigidbody>().IsKinematic = true;
        var inside = _s.Box("Inside", new Vector3(4f, 0.5f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        var left = _s.Item("Left", new Vector3(-18f, 0.2f, 0f));
        var right = _s.Item("Right", new Vector3(18f, 0.2f, 0f));
        // Each small zone dips 0.05 into the floor and also overlaps its own item's box. That box
        // shares its body and must not be reported, so the floor is the one expected entry.
        var leftZone = _s.Box("LeftZone", left.Node.Position, new Vector3(0.5f, 0.5f, 0.5f), left.Node, trigger: true);
        var rightZone = _s.Box("RightZone", right.Node.Position, new Vector3(0.5f, 0.5f, 0.5f), right.Node, trigger: true);
        var wideCounter = Counter(wide);
        var leftCounter = Counter(leftZone);
        var rightCounter = Counter(rightZone);

        _s.Engine.Tick(Step);

        // Both sides are sorted by id because the order in which the pairs are found is not part
        // of the check.
        Assert.Equal(new[] { floor, inside }.OrderBy(c => c.InstanceId), wideCounter.Counts.Keys.OrderBy(c => c.InstanceId));
        Assert.Equal(1, leftCounter.CountOf(floor));
        Assert.Equal(1, rightCounter.CountOf(floor));
        Assert.Single(leftCounter.Counts);
        Assert.Single(rightCounter.Counts);
    }

    [Fact]
    public void TriggerStay_FollowsTheExactShapes_AndSkipsDisabledColliders()
    {
        // The sphere's bounds reach into the box's corner; the sphere does not.
        var zone = _s.Box("Zone", Vector3.Zero, Vector3.One, trigger: true);
        // The centre is about 0.495 from the corner at (0.5, 0.5), beyond the radius of 0.4.
        var ball = _s.Sphere("Ball", new Vector3(0.85f, 0.85f, 0f), 0.4f);
        ball.Node.AddComponent<Rigidbody>();
        var counter = Counter(zone);

        _s.Engine.Tick(Step);
        Assert.Empty(counter.Counts);

        // Here the centre is 0.3 from the box's face, a real overlap, so being disabled is what
        // keeps the count empty.
        ball.Node.Position = new Vector3(0.8f, 0f, 0f);
        ball.Enabled = false;
        _s.Engine.Tick(Step);
        Assert.Empty(counter.Counts);

        ball.Enabled = true;
        _s.Engine.Tick(Step);
        Assert.Equal(1, counter.CountOf(ball));
    }

    [Fact]
    public void ComponentPhysicsSteps_RunBeforeTheStepsTriggerReports()
    {
        var journal = new List<string>();
        var zone = _s.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        _s.Item("Item", Vector3.Zero);
        Counter(zone).Journal = journal;

        _s.Engine.Tick(Step * 2f);

        // One tick covers two steps, and the journal must alternate: running both component steps
        // first and then both reports would fail. "Collision" is the name of the item's child node
        // that holds its collider.
        Assert.Equal(new[] { "Zone.Step", "Zone.Stay(Collision)", "Zone.Step", "Zone.Stay(Collision)" }, journal);
    }

    [Fact]
    public void AFailingReceiver_IsLogged_AndTheOthersStillHear()
    {
        var zone = _s.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var item = _s.Item("Item", Vector3.Zero);
        var collision = item.Node.GetChild(0).GetComponent<BoxCollider>()!;
        Counter(zone).Throw = true;
        // Shares the zone's node with the throwing counter, while the next one listens on the
        // item's side. Together they show that an exception stops neither the same node's other
        // receivers nor the other half of the pair.
        var second = Counter(zone);
        var other = Counter(collision);
        using var cap = new LogCapture();

        _s.Engine.Tick(Step);

        Assert.True(cap.Contains(LogLevel.Error, "OnTriggerStay failed on Zone (TriggerStayCounter)"));
        Assert.Equal(1, second.CountOf(collision));
        Assert.Equal(1, other.CountOf(zone));
    }
}
