/*
 * Compares the physics world's ray and sweep queries with answers got in a simpler way. Rays
 * through a random field are checked against EveryShape, which tries each collider in turn; the
 * other tests use layouts whose nearest hit can be worked out by hand. Between queries colliders
 * are added, moved, resized and disabled, because anything the world keeps from one query must not
 * be stale in the next.
 */
using System.Numerics;
using Stage.Mathematics;
using Stage.Physics;

namespace Stage.Tests.Physics;

/// <summary>Rays and sweeps over many colliders answer as a test of every collider in turn would.</summary>
public sealed class BroadPhaseTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void RaysThroughAFieldOfShapes_HitWhatTestingEveryShapeHits()
    {
        // A fixed seed gives the same field and rays on every run of the same runtime, so a
        // failure can be repeated.
        var random = new Random(3);
        for (int i = 0; i < 61; i++)
        {
            var at = new Vector3(random.Next(-6, 7), random.Next(-6, 7), random.Next(-6, 7));
            if (i % 3 == 0)
            {
                _s.Sphere("S" + i, at, 0.2f + (float)random.NextDouble());
            }
            else
            {
                // No box index gives a multiple of 90 degrees, so every box is turned off the axes
                // and its bounds are larger than its shape.
                _s.Box("B" + i, at, new Vector3(0.3f + (float)random.NextDouble(), 0.5f, 1f)).Node.LocalEulerAngles = new Vector3(0f, i * 7f, 0f);
            }
        }

        var hits = new List<RaycastHit>();
        for (int r = 0; r < 80; r++)
        {
            // Every fourth ray runs along an axis from a whole-number point: the boxes' faces lie in its path.
            var origin = new Vector3(random.Next(-8, 9), random.Next(-8, 9), random.Next(-8, 9));
            var direction = r % 4 == 0
                ? Vector3.UnitX * (r % 8 == 0 ? 1f : -1f)
                : Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f));
            var ray = new Ray(origin, direction);
            // Every fifth ray is short, so that shapes in its line but beyond 4 units must be left
            // out.
            float reach = r % 5 == 0 ? 4f : 30f;

            var expected = EveryShape(ray, reach);
            _s.World.RaycastAll(ray, hits, reach);
            // Both sides are sorted by id, so this compares which colliders are hit, not their
            // order; the nearest one is checked separately below.
            Assert.Equal(expected, hits.Select(h => h.Collider).OrderBy(c => c.InstanceId));
            Assert.Equal(expected.Count > 0, _s.World.Raycast(ray, out var nearest, reach));
            if (expected.Count > 0)
            {
                Assert.Same(hits[0].Collider, nearest.Collider);
            }
        }
    }

    [Fact]
    public void ShapesAddedMovedResizedOrMovedWithTheirParent_AfterAQuery_AreSeenByTheNext()
    {
        var ray = new Ray(Vector3.Zero, -Vector3.UnitZ);
        var shelf = _s.Node("Shelf", new Vector3(0f, 5f, 0f));
        var onShelf = _s.Box("OnShelf", new Vector3(0f, 5f, -3f), Vector3.One, shelf);
        Assert.False(_s.World.Raycast(ray, out _));

        // Only the parent moves. The box goes along from (0, 5, -3) to (0, 0, -3), into the ray's
        // path.
        shelf.Position = Vector3.Zero;
        Assert.True(_s.World.Raycast(ray, out var hit));
        Assert.Same(onShelf, hit.Collider);

        var nearer = _s.Sphere("Nearer", new Vector3(0f, 0f, -2f), 0.1f);
        Assert.True(_s.World.Raycast(ray, out hit));
        Assert.Same(nearer, hit.Collider);

        nearer.Radius = 0.5f;
        Assert.True(_s.World.Raycast(ray, out hit));
        // The sphere's centre is 2 away, so with its new radius the surface is at 2 - 0.5 = 1.5;
        // the old radius would give 1.9.
        Assert.Equal(1.5f, hit.Distance, 1e-3f);

        nearer.Enabled = false;
        Assert.True(_s.World.Raycast(ray, out hit));
        Assert.Same(onShelf, hit.Collider);

        // Moved away and looked at by another kind of query first: the next ray still sees where it is now.
        shelf.Position = new Vector3(0f, 5f, 0f);
        _s.World.OverlapPoint(new Vector3(0f, 5f, -3f), new List<Collider>());
        Assert.False(_s.World.Raycast(ray, out _));
    }

    [Fact]
    public void ASweepOverManyShapes_MeetsTheNearestInItsPath()
    {
        for (int i = 0; i < 40; i++)
        {
            // The steps are 1 wide and 1.5 apart. The unit box of the held item, centred over one
            // step, ends 0.5 short of the next, so only one lies in its path.
            _s.Box("Step" + i, new Vector3(i * 1.5f, -i * 0.1f, 0f), new Vector3(1f, 0.2f, 1f));
        }

        var body = _s.Item("Held", new Vector3(0f, 20f, 0f));
        for (int i = 0; i < 40; i += 7)
        {
            body.Node.Position = new Vector3(i * 1.5f, 20f, 0f);
            Assert.True(_s.World.SweepTest(body, -Vector3.UnitY, out var hit));
            Assert.Equal("Step" + i, hit.Collider.Node.Name);
            // From the item's underside at 19.5 down to the step's top. For i = 7 the top is at
            // -0.7 + 0.1 = -0.6, which gives 20.1.
            Assert.Equal(20f - 0.5f - (-i * 0.1f + 0.1f), hit.Distance, 1e-3f);
        }
    }

    /// <summary>
    /// The reference answer, without any shortcut. Refresh runs first, and a collider it answers
    /// false for is dropped before its shape is read.
    /// </summary>
    private List<Collider> EveryShape(Ray ray, float reach) => _s.World.Colliders
        .Where(c => c.Refresh() && ShapeQueries.RayCast(c.Shape, ray.Origin, ray.Direction, reach, out _, out _))
        .OrderBy(c => c.InstanceId)
        .ToList();
}
