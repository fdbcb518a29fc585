/*
 * Checks single and multiple ray casts: which collider is hit, at what distance, and which ones
 * are passed over. Most rays start at the origin and run along -z, so a unit box centred at z = -5
 * is met at 4.5. Several tests change a collider between two casts and expect the second to see
 * the change without an engine step. Bad rays and bad sizes must be logged and skipped, not
 * thrown.
 */
using System.Numerics;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Physics;

namespace Stage.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    private const float Tolerance = 1e-3f;
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Raycast_ReturnsNearestColliderWithPointDistanceAndNormal()
    {
        var far = _s.Box("Far", new Vector3(0f, 0f, -10f), Vector3.One);
        // Made after the farther box, so an answer that follows creation order would be wrong.
        var near = _s.Sphere("Near", new Vector3(0f, 0f, -5f), 0.5f);

        Assert.True(_s.World.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out var hit));

        Assert.Same(near, hit.Collider);
        Assert.Same(near.Node, hit.Node);
        Assert.Equal(4.5f, hit.Distance, Tolerance);
        // The ray meets the sphere half a unit in front of its centre, and the normal points back
        // towards the ray's start.
        VectorAssert.Near(new Vector3(0f, 0f, -4.5f), hit.Point);
        VectorAssert.Near(Vector3.UnitZ, hit.Normal);
        Assert.NotSame(far, hit.Collider);
    }

    [Theory]
    [InlineData(3, true)] // mask has the near box's layer
    [InlineData(5, false)]
    public void Raycast_SkipsLayersOutsideTheMask(int maskLayer, bool nearHit)
    {
        var near = _s.Box("Near", new Vector3(0f, 0f, -5f), Vector3.One, layer: 3);
        var far = _s.Box("Far", new Vector3(0f, 0f, -10f), Vector3.One, layer: 5);

        Assert.True(_s.World.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out var hit, layerMask: LayerMask.Of(maskLayer)));

        Assert.Same(nearHit ? near : far, hit.Collider);
        // No collider is on layer 7, so with this mask the ray passes through both boxes.
        Assert.False(_s.World.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out _, layerMask: LayerMask.Of(7)));
    }

    [Fact]
    public void Raycast_HitsTriggers_AndIgnoresTheCollisionMatrix()
    {
        var trigger = _s.Box("Drop", new Vector3(0f, 0f, -5f), Vector3.One, layer: 4, trigger: true);
        // With every pair of layers off, nothing collides, but a ray is filtered by its mask
        // alone.
        _s.World.CollisionMatrix.SetAll(false);

        Assert.True(_s.World.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out var hit, layerMask: LayerMask.Of(4)));
        Assert.Same(trigger, hit.Collider);
    }

    [Fact]
    public void Raycast_StopsAtMaxDistance_AndMissesFromInside()
    {
        _s.Box("Box", new Vector3(0f, 0f, -5f), Vector3.One);
        var ray = new Ray(Vector3.Zero, -Vector3.UnitZ);

        // The front face is 4.5 away, so a limit of 4.4 falls just short and 4.6 reaches it.
        Assert.False(_s.World.Raycast(ray, out _, maxDistance: 4.4f));
        Assert.True(_s.World.Raycast(ray, out _, maxDistance: 4.6f));
        // Starts at the box's centre. The way out through the far side does not count as a hit.
        Assert.False(_s.World.Raycast(new Ray(new Vector3(0f, 0f, -5f), -Vector3.UnitZ), out _));
    }

    [Fact]
    public void RaycastAll_ReportsEveryHitNearestFirst_IntoTheCallersList()
    {
        // Made far to near, so report order cannot come from creation order.
        var c = _s.Box("C", new Vector3(0f, 0f, -9f), Vector3.One);
        var b = _s.Box("B", new Vector3(0f, 0f, -6f), Vector3.One, trigger: true);
        var a = _s.Sphere("A", new Vector3(0f, 0f, -3f), 0.5f);
        _s.Box("Aside", new Vector3(3f, 0f, -6f), Vector3.One);
        // Begins with a stale entry, which must be gone afterwards: the list ends up with the
        // three hits only.
        var results = new List<RaycastHit> { default };

        int count = _s.World.RaycastAll(new Ray(Vector3.Zero, -Vector3.UnitZ), results);

        Assert.Equal(3, count);
        Assert.Equal(new Collider[] { a, b, c }, results.Select(h => h.Collider));
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, results.Select(h => MathF.Round(h.Distance, 3)));
        // The overload that returns its own list, cut at 7: the box at 8.5 is left out.
        Assert.Equal(new Collider[] { a, b }, _s.World.RaycastAll(new Ray(Vector3.Zero, -Vector3.UnitZ), 7f).Select(h => h.Collider));
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive node")]
    [InlineData("inactive parent")]
    [InlineData("destroyed")]
    public void Raycast_IgnoresCollidersNotTakingPart_AndSeesThemAgainWhenBack(string how)
    {
        var holder = _s.Node("Holder", Vector3.Zero);
        var near = _s.Box("Near", new Vector3(0f, 0f, -5f), Vector3.One, holder);
        var far = _s.Box("Far", new Vector3(0f, 0f, -10f), Vector3.One);
        var ray = new Ray(Vector3.Zero, -Vector3.UnitZ);

        // Toggle takes the collider out while this switch is evaluated, so the first cast below
        // already runs without it; what is kept is the action that brings it back. A destroyed
        // node cannot come back, so its action does nothing.
        Action restore = how switch
        {
            "disabled" => Toggle(() => near.Enabled = false, () => near.Enabled = true),
            "inactive node" => Toggle(() => near.Node.SetActive(false), () => near.Node.SetActive(true)),
            "inactive parent" => Toggle(() => holder.SetActive(false), () => holder.SetActive(true)),
            _ => Toggle(() => _s.Engine.DestroyImmediate(near.Node), () => { }),
        };

        Assert.True(_s.World.Raycast(ray, out var hit));
        Assert.Same(far, hit.Collider);
        // It must be gone from the world's list as well, not just passed over by the ray.
        Assert.DoesNotContain(near, _s.World.Colliders);

        restore();
        Assert.True(_s.World.Raycast(ray, out hit));
        // Once restored, the near box hides the far one again; after destruction the far one stays
        // the nearest.
        Assert.Same(how == "destroyed" ? far : near, hit.Collider);
    }

    [Fact]
    public void Raycast_SeesTransformAndFieldChangesAtOnce()
    {
        var box = _s.Box("Box", new Vector3(0f, 0f, -5f), Vector3.One);
        var ray = new Ray(Vector3.Zero, -Vector3.UnitZ);
        Assert.True(_s.World.Raycast(ray, out _));

        // The box now covers y 2.5 to 3.5, above the ray at y = 0.
        box.Node.Position = new Vector3(0f, 3f, -5f);
        Assert.False(_s.World.Raycast(ray, out _));

        // Still centred at y = 3 but 7 high, it covers -0.5 to 6.5 and is back in the ray's path.
        box.Size = new Vector3(1f, 7f, 1f);
        Assert.True(_s.World.Raycast(ray, out var hit));
        Assert.Equal(4.5f, hit.Distance, Tolerance);

        // Shifts the shape within its node, from z = -5 to z = -3, so the front face is 2.5 away.
        box.Center = new Vector3(0f, 0f, 2f);
        Assert.True(_s.World.Raycast(ray, out hit));
        Assert.Equal(2.5f, hit.Distance, Tolerance);
    }

    [Fact]
    public void RotatedAndScaledBoxes_AreHitOnTheirTrueFaces()
    {
        // 45 degrees about y: a ray along -z meets the corner edge, half a diagonal in front of the centre.
        var turned = _s.Box("Turned", new Vector3(10f, 0f, -5f), Vector3.One);
        turned.Node.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        Assert.True(_s.World.Raycast(new Ray(new Vector3(10f, 0f, 0f), -Vector3.UnitZ), out var hit));
        // Half the diagonal of a unit square is about 0.707, so the edge is met at about 4.293
        // instead of 4.5.
        Assert.Equal(5f - MathF.Sqrt(0.5f), hit.Distance, Tolerance);

        // A parent's scale stretches the child box: 3 wide along x, so a ray at x = 1.2 still hits it.
        var parent = _s.Node("Scaled", new Vector3(0f, 0f, -20f));
        parent.LocalScale = new Vector3(3f, 1f, 1f);
        var stretched = _s.Box("Stretched", new Vector3(0f, 0f, -20f), Vector3.One, parent);
        Assert.True(_s.World.Raycast(new Ray(new Vector3(1.2f, 0f, 0f), -Vector3.UnitZ), out hit));
        Assert.Same(stretched, hit.Collider);
        // The scale leaves z alone, so the front face is half a unit before z = -20.
        Assert.Equal(19.5f, hit.Distance, Tolerance);
        VectorAssert.Near(new Vector3(1.5f, 0.5f, 0.5f), stretched.Bounds.Extents);

        // Scaled and turned: the long side now lies along z.
        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Assert.True(_s.World.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out hit));
        Assert.Same(stretched, hit.Collider);
        // The half length of 1.5 now points at the ray: 20 - 1.5 = 18.5. Across x the box reaches
        // only 0.5, so the ray at 1.2, which hit before, misses.
        Assert.Equal(18.5f, hit.Distance, Tolerance);
        Assert.False(_s.World.Raycast(new Ray(new Vector3(1.2f, 0f, 0f), -Vector3.UnitZ), out _));
    }

    [Fact]
    public void DefaultRaycastLayers_LeaveOutIgnoreRaycast()
    {
        int ignore = _s.Engine.Layers.NameToLayer(LayerMask.IgnoreRaycastName);
        var dragged = _s.Box("Dragged", new Vector3(0f, 0f, -3f), Vector3.One, layer: ignore);
        var behind = _s.Box("Behind", new Vector3(0f, 0f, -6f), Vector3.One);

        // The layer is left out only when this mask is passed. The call below, without a mask,
        // hits the dragged box.
        Assert.True(_s.World.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out var hit, layerMask: _s.World.DefaultRaycastLayers));
        Assert.Same(behind, hit.Collider);
        Assert.True(_s.World.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out hit));
        Assert.Same(dragged, hit.Collider);
    }

    [Fact]
    public void UnusableRay_IsSkippedWithAWarning()
    {
        _s.Box("Box", Vector3.Zero, Vector3.One);
        using var cap = new LogCapture();

        // A direction of zero length here and a start that is not a number below: each cast
        // reports no hit and logs one warning.
        Assert.False(_s.World.Raycast(new Ray(new Vector3(0f, 0f, 5f), Vector3.Zero), out _));
        Assert.Equal(0, _s.World.RaycastAll(new Ray(new Vector3(float.NaN, 0f, 5f), -Vector3.UnitZ), new List<RaycastHit>()));

        Assert.Equal(2, cap.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Ray cast skipped")));
    }

    [Fact]
    public void ColliderWithANonFiniteSize_IsLoggedOnce_AndLeftOutUntilFixed()
    {
        var broken = _s.Box("Broken", new Vector3(0f, 0f, -3f), Vector3.One);
        var behind = _s.Box("Behind", new Vector3(0f, 0f, -6f), Vector3.One);
        var ray = new Ray(Vector3.Zero, -Vector3.UnitZ);
        using var cap = new LogCapture();

        // The NaN makes the box's shape unusable, so rays pass it and reach the one behind.
        broken.Size = new Vector3(1f, float.NaN, 1f);
        Assert.True(_s.World.Raycast(ray, out var hit));
        Assert.Same(behind, hit.Collider);
        Assert.Single(_s.World.RaycastAll(ray));
        // Two casts have met the broken box by now, yet the error appears once, not once per
        // query.
        Assert.Single(cap.Messages(LogLevel.Error), m => m.Contains("BoxCollider on 'Broken'"));

        // A finite size is enough to bring the box back; it need not be made again or enabled.
        broken.Size = Vector3.One;
        Assert.True(_s.World.Raycast(ray, out hit));
        Assert.Same(broken, hit.Collider);
    }

    /// <summary>
    /// Runs the first action right away and hands back the second, for the caller to run later as
    /// the undo.
    /// </summary>
    private static Action Toggle(Action off, Action on)
    {
        off();
        return on;
    }
}
