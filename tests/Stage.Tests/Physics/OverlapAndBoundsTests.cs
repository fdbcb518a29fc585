/*
 * Covers point queries, the joint bounds of a node's subtree, colliders that arrive with a cloned
 * template and the link from a collider to its body. Most set up shapes through PhysicsScene,
 * whose positions are in world space, and then query its World; the template test loads JSON
 * through the engine instead. Colliders that are disabled, or on inactive nodes, take no part in
 * the bounds.
 */
using System.Numerics;
using Stage.Physics;

namespace Stage.Tests.Physics;

public sealed class OverlapAndBoundsTests : IDisposable
{
    private const float Tolerance = 1e-3f;
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void OverlapPoint_FindsTheShapesHoldingThePoint_WithinTheMask()
    {
        // Along x the box covers -1 to 1 and the sphere 0.3 to 1.3, so the point at 0.9 lies in
        // both.
        var box = _s.Box("Box", Vector3.Zero, new Vector3(2f, 2f, 2f), layer: 1);
        var zone = _s.Sphere("Zone", new Vector3(0.8f, 0f, 0f), 0.5f, layer: 2, trigger: true);
        _s.Sphere("Off", new Vector3(5f, 0f, 0f), 0.5f);
        var results = new List<Collider>();

        Assert.Equal(2, _s.World.OverlapPoint(new Vector3(0.9f, 0f, 0f), results));
        Assert.Equal(new Collider[] { box, zone }, results);
        // The same list is passed again: the query clears it first, or the zone would not be at
        // index 0.
        Assert.Equal(1, _s.World.OverlapPoint(new Vector3(0.9f, 0f, 0f), results, LayerMask.Of(2)));
        Assert.Same(zone, results[0]);

        // Inside the sphere's bounds corner, outside the sphere.
        Assert.Equal(0, _s.World.OverlapPoint(new Vector3(1.25f, 0.45f, 0.45f), results, LayerMask.Of(2)));
    }

    [Fact]
    public void TryGetBounds_UnitesTheSubtreesCollidersTakingPart()
    {
        var item = _s.Item("Item", new Vector3(0f, 1f, 0f));
        var stand = _s.Box("Stand", new Vector3(2f, 0f, 0f), new Vector3(1f, 2f, 1f), item.Node);
        var detector = _s.Box("Detector", new Vector3(0f, 5f, 0f), Vector3.One, item.Node, trigger: true);

        Assert.True(_s.World.TryGetBounds(item.Node, out var all));
        // The item's own box spans y 0.5 to 1.5, the stand x 1.5 to 2.5 and y -1 to 1, the
        // detector y 4.5 to 5.5. Together they reach from y = -1 to 5.5 and out to x = 2.5.
        VectorAssert.Near(new Vector3(-0.5f, -1f, -0.5f), all.Min);
        VectorAssert.Near(new Vector3(2.5f, 5.5f, 0.5f), all.Max);

        Assert.True(_s.World.TryGetBounds(item.Node, out var solid, includeTriggers: false));
        // Without the trigger the top falls from 5.5 to 1.5, the top of the item's box.
        VectorAssert.Near(new Vector3(2.5f, 1.5f, 0.5f), solid.Max);

        // One collider is switched off itself and the other through its node; both must leave the
        // bounds, so that only the item's box remains.
        stand.Enabled = false;
        detector.Node.SetActive(false);
        Assert.True(_s.World.TryGetBounds(item.Node, out var one));
        VectorAssert.Near(new Vector3(0.5f, 1.5f, 0.5f), one.Max);

        var empty = _s.Node("Empty", new Vector3(3f, 3f, 3f));
        // Without colliders the answer is false, and the bounds have no size and sit at the node's
        // position.
        Assert.False(_s.World.TryGetBounds(empty, out var none));
        Assert.Equal(new Vector3(3f, 3f, 3f), none.Center);
        Assert.Equal(Vector3.Zero, none.Size);
    }

    [Fact]
    public void Colliders_AreCopiedWithClonedTemplates()
    {
        _s.Test.WriteResource("Items/Cup.template.json", """
        { "name": "Cup", "layer": 3,
          "components": [ { "type": "Stage.Physics.Rigidbody", "fields": { "IsKinematic": true } } ],
          "children": [
            { "name": "Collision", "layer": 3,
              "components": [ { "type": "BoxCollider", "fields": { "Center": [0, 0.5, 0], "Size": [1, 1, 1] } } ] },
            { "name": "DropDetector", "layer": 3,
              "components": [ { "type": "CapsuleCollider", "fields": { "IsTrigger": true, "Radius": 0.25, "Height": 3, "Axis": "Z" } } ] } ] }
        """);
        var template = _s.Engine.Resources.LoadTemplate("Items/Cup");
        // A loaded template is not part of the scene, so its colliders must not be found by
        // queries; only those of the clone are.
        Assert.Empty(_s.World.Colliders);

        var clone = _s.Engine.Instantiate(template, new Vector3(4f, 0f, 0f), Quaternion.Identity);

        var body = clone.GetComponent<Rigidbody>()!;
        Assert.True(body.IsKinematic);
        var box = clone.FindChild("Collision")!.GetComponent<BoxCollider>()!;
        var capsule = clone.FindChild("DropDetector")!.GetComponent<CapsuleCollider>()!;
        Assert.Same(body, box.AttachedRigidbody);
        Assert.True(capsule.IsTrigger);
        Assert.Equal(CapsuleAxis.Z, capsule.Axis);
        // The capsule lies along z: half its height of 3 gives 1.5 there, and its radius gives
        // 0.25 across.
        VectorAssert.Near(new Vector3(0.25f, 0.25f, 1.5f), capsule.Bounds.Extents);
        Assert.Equal(2, _s.World.Colliders.Count);

        Assert.True(_s.World.Raycast(PhysicsScene.Down(4f, 0f), out var hit, layerMask: LayerMask.Of(3)));
        Assert.Same(box, hit.Collider);
        // The ray starts at y = 10 and the box's top is at 0.5 + 0.5 = 1. The capsule shares the
        // layer but reaches only y = 0.25, so the box is met first.
        Assert.Equal(9f, hit.Distance, Tolerance);
    }

    [Fact]
    public void AttachedRigidbody_IsTheNearestBodyAbove_AndFollowsChanges()
    {
        var item = _s.Item("Item", Vector3.Zero);
        var collision = item.Node.GetChild(0).GetComponent<BoxCollider>()!;
        var loose = _s.Box("Loose", new Vector3(5f, 0f, 0f), Vector3.One);
        Assert.Same(item, collision.AttachedRigidbody);
        Assert.Null(loose.AttachedRigidbody);

        // Becoming a child of the item is enough to change the body, with no step or query in
        // between.
        loose.Node.SetParent(item.Node);
        Assert.Same(item, loose.AttachedRigidbody);

        var own = loose.Node.AddComponent<Rigidbody>();
        Assert.Same(own, loose.AttachedRigidbody);
        Assert.Same(item, collision.AttachedRigidbody);

        // Destroyed at once, so the next line must already find the item's body further up.
        _s.Engine.DestroyImmediate(own);
        Assert.Same(item, loose.AttachedRigidbody);
    }
}
