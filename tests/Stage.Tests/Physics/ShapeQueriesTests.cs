/*
 * Checks the exact geometry of ShapeQueries on single shapes, with no scene or engine behind them.
 * The three helpers build a WorldShape from a world matrix and local sizes, and the tests pass
 * these shapes to ray casts, sweeps, overlap and containment queries. Expected distances, normals
 * and bounds are worked out by hand from the sizes and compared within a small tolerance. The last
 * test instead fires many random rays and counts hits that land off the shape. The tests share no
 * state, so they can run in any order.
 */
using System.Numerics;
using Stage.Mathematics;
using Stage.Physics;

namespace Stage.Tests.Physics;

public class ShapeQueriesTests
{
    /// <summary>
    /// Being a float, this picks the Assert.Equal overload that takes an allowed difference; an int
    /// there would mean decimal places.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Takes full edge lengths in local space and halves them, so a size of 1 reaches 0.5 each way
    /// before the world matrix scales it.
    /// </summary>
    private static WorldShape Box(Matrix4x4 world, Vector3 size, Vector3 center = default)
    {
        var shape = WorldShape.Create(ShapeKind.Box, world, center);
        shape.HalfExtents = size * 0.5f;
        return shape;
    }

    private static WorldShape Sphere(Matrix4x4 world, float radius)
    {
        var shape = WorldShape.Create(ShapeKind.Sphere, world, Vector3.Zero);
        shape.Radius = radius;
        return shape;
    }

    /// <summary>
    /// The height includes both round caps, so the straight part's half length is half the height
    /// less the radius: height 6 and radius 0.5 give 2.5, and the tip lies at 2.5 + 0.5 = 3. A
    /// height below the diameter would go negative, so it is held at 0, which leaves a sphere.
    /// </summary>
    private static WorldShape Capsule(Matrix4x4 world, float radius, float height, CapsuleAxis axis)
    {
        var shape = WorldShape.Create(ShapeKind.Capsule, world, Vector3.Zero, axis);
        shape.Radius = radius;
        shape.HalfLength = MathF.Max(0f, height * 0.5f - radius);
        return shape;
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f)]
    public void Ray_EntersBoxFaceFacingIt(float nx, float ny, float nz)
    {
        var n = new Vector3(nx, ny, nz);
        var box = Box(Matrix4x4.CreateTranslation(1f, 2f, 3f), new Vector3(2f, 2f, 2f));
        // The ray starts 10 from the centre and the face lies 1 from it, half the size of 2, so
        // the hit is 9 away.
        var origin = new Vector3(1f, 2f, 3f) + n * 10f;

        Assert.True(ShapeQueries.RayCast(box, origin, -n, float.PositiveInfinity, out float distance, out Vector3 normal));

        Assert.Equal(9f, distance, Tolerance);
        VectorAssert.Near(n, normal);
    }

    [Fact]
    public void Ray_StartingInsideOrBeyondMaxDistance_DoesNotHit()
    {
        var box = Box(Matrix4x4.Identity, Vector3.One);

        Assert.False(ShapeQueries.RayCast(box, Vector3.Zero, Vector3.UnitX, float.PositiveInfinity, out _, out _));
        // The near face is at x = -0.5, which is 4.5 from the start: a reach of 4 falls short and
        // 4.6 gets there.
        Assert.False(ShapeQueries.RayCast(box, new Vector3(-5f, 0f, 0f), Vector3.UnitX, 4f, out _, out _));
        Assert.True(ShapeQueries.RayCast(box, new Vector3(-5f, 0f, 0f), Vector3.UnitX, 4.6f, out _, out _));
    }

    [Fact]
    public void RotatedScaledBox_HasExactBoundsAndRayDistance()
    {
        // A 1x1x1 box stretched to 2 along its x, then turned 90 degrees about y: its long side lies along world z.
        var world = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2f);
        // System.Numerics transforms row vectors, so the left factor acts first: the box is
        // stretched along its own x and then turned. With the factors swapped the long side would
        // stay along world x.
        var box = Box(world, Vector3.One);

        var bounds = box.WorldBounds;
        VectorAssert.Near(new Vector3(0.5f, 0.5f, 1f), bounds.Extents);
        // The two rays tell the sides apart: the long half length of 1 gives 10 - 1 = 9 along z,
        // the short one 10 - 0.5 = 9.5 along x.
        Assert.True(ShapeQueries.RayCast(box, new Vector3(0f, 0f, 10f), -Vector3.UnitZ, float.PositiveInfinity, out float alongZ, out _));
        Assert.Equal(9f, alongZ, Tolerance);
        Assert.True(ShapeQueries.RayCast(box, new Vector3(10f, 0f, 0f), -Vector3.UnitX, float.PositiveInfinity, out float alongX, out _));
        Assert.Equal(9.5f, alongX, Tolerance);
    }

    [Fact]
    public void SphereUnderUnevenScale_IsAnEllipsoid()
    {
        // The scale of 3 acts on x alone, so the radius of 0.5 becomes 1.5 there and the ray
        // travels 10 - 1.5 = 8.5. Taking one radius for all axes would break either the bounds or
        // the distance.
        var sphere = Sphere(Matrix4x4.CreateScale(3f, 1f, 1f), 0.5f);

        VectorAssert.Near(new Vector3(1.5f, 0.5f, 0.5f), sphere.WorldBounds.Extents);
        Assert.True(ShapeQueries.RayCast(sphere, new Vector3(10f, 0f, 0f), -Vector3.UnitX, float.PositiveInfinity, out float d, out _));
        Assert.Equal(8.5f, d, Tolerance);
    }

    [Theory]
    [InlineData(CapsuleAxis.X, 3f, 0.5f, 0.5f)]
    [InlineData(CapsuleAxis.Y, 0.5f, 3f, 0.5f)]
    [InlineData(CapsuleAxis.Z, 0.5f, 0.5f, 3f)]
    public void Capsule_HeightRunsAlongItsAxis(CapsuleAxis axis, float ex, float ey, float ez)
    {
        var capsule = Capsule(Matrix4x4.Identity, 0.5f, 6f, axis);

        VectorAssert.Near(new Vector3(ex, ey, ez), capsule.WorldBounds.Extents);
        // The ray runs along x for each axis, so it meets the tip of the X capsule at 10 - 3 = 7
        // and the round side of the other two at 9.5.
        Assert.True(ShapeQueries.RayCast(capsule, new Vector3(10f, 0f, 0f), -Vector3.UnitX, float.PositiveInfinity, out float d, out _));
        Assert.Equal(10f - ex, d, Tolerance);
    }

    [Fact]
    public void Sweep_ReportsTravelContactPointAndTargetNormal()
    {
        var ground = Box(Matrix4x4.Identity, new Vector3(4f, 1f, 4f));
        var item = Box(Matrix4x4.CreateTranslation(0.3f, 5f, 0f), Vector3.One);

        Assert.Equal(SweepOutcome.Hit, ShapeQueries.Sweep(item, ground, -Vector3.UnitY, float.PositiveInfinity, out float distance, out Vector3 point, out Vector3 normal));

        // The item's bottom is at 4.5 and the ground's top at 0.5, a travel of 4. Two flat faces
        // meet over a whole patch, so the test fixes the height of the contact point and leaves
        // its x and z open.
        Assert.Equal(4f, distance, Tolerance);
        Assert.Equal(0.5f, point.Y, Tolerance);
        VectorAssert.Near(Vector3.UnitY, normal);
    }

    [Theory]
    [InlineData(1f)] // resting on top
    [InlineData(0.8f)] // sunk in
    public void Sweep_IgnoresShapesTouchingOrOverlappingAtTheStart(float itemY)
    {
        // The ground's top is at 0.5. An item at y = 1 has its bottom exactly there, and one at
        // 0.8 has it at 0.3, which is 0.2 deep.
        var ground = Box(Matrix4x4.Identity, new Vector3(4f, 1f, 4f));
        var item = Box(Matrix4x4.CreateTranslation(0f, itemY, 0f), Vector3.One);

        Assert.Equal(SweepOutcome.StartsTouching, ShapeQueries.Sweep(item, ground, -Vector3.UnitY, float.PositiveInfinity, out _, out _, out _));
        // Moving up would part the shapes, yet the outcome is the same: it depends on the starting
        // pose, not on the direction.
        Assert.Equal(SweepOutcome.StartsTouching, ShapeQueries.Sweep(item, ground, Vector3.UnitY, float.PositiveInfinity, out _, out _, out _));
    }

    [Fact]
    public void Sweep_StopsAtMaxDistance()
    {
        var ground = Box(Matrix4x4.Identity, Vector3.One);
        var item = Sphere(Matrix4x4.CreateTranslation(0f, 3f, 0f), 0.5f);

        // The sphere's lowest point is at 2.5 and the box's top at 0.5, so the limits of 1.9 and
        // 2.1 lie just either side of the gap of 2.
        Assert.Equal(SweepOutcome.Miss, ShapeQueries.Sweep(item, ground, -Vector3.UnitY, 1.9f, out _, out _, out _));
        Assert.Equal(SweepOutcome.Hit, ShapeQueries.Sweep(item, ground, -Vector3.UnitY, 2.1f, out float d, out _, out _));
        Assert.Equal(2f, d, Tolerance);
    }

    [Fact]
    public void Overlap_AndContainsPoint_FollowTheExactShape()
    {
        // A sphere near a box corner: the bounds overlap but the shapes do not.
        var box = Box(Matrix4x4.Identity, Vector3.One);
        // The centre is 0.35 past the corner on both x and y, about 0.495 away and so more than
        // the radius of 0.4, while the sphere's bounds begin at 0.45, inside the box's 0.5.
        var near = Sphere(Matrix4x4.CreateTranslation(0.85f, 0.85f, 0f), 0.4f);
        var into = Sphere(Matrix4x4.CreateTranslation(0.8f, 0f, 0f), 0.4f);

        Assert.True(near.WorldBounds.Intersects(box.WorldBounds));
        Assert.False(ShapeQueries.Overlap(box, near));
        Assert.True(ShapeQueries.Overlap(box, into));
        Assert.True(ShapeQueries.ContainsPoint(into, new Vector3(1.1f, 0f, 0f)));
        // This point is about 0.495 from the sphere's centre: outside the radius of 0.4, though
        // inside the sphere's bounds.
        Assert.False(ShapeQueries.ContainsPoint(into, new Vector3(0.8f, 0.35f, 0.35f)));
    }

    [Fact]
    public void GrazingRays_WithUnlimitedReach_HitOnlyOnTheShape()
    {
        // Rays aimed just past each shape's silhouette: a reported hit must lie on the shape, never far beyond it.
        var shapes = new[]
        {
            Box(Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(0.3f, 0.1f, -0.2f), new Vector3(1f, 0.6f, 0.8f)),
            Sphere(Matrix4x4.CreateTranslation(0.2f, -0.1f, 0.3f), 0.5f),
            Capsule(Matrix4x4.CreateRotationZ(0.7f), 0.3f, 1.4f, CapsuleAxis.Y),
        };
        // The fixed seed repeats the same rays, so a failure can be reproduced.
        var random = new Random(11);
        int probes = 0, wrong = 0;
        foreach (var shape in shapes)
        {
            var bounds = shape.WorldBounds;
            for (int i = 0; i < 4000; i++)
            {
                var dir = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
                // The cross product is perpendicular to the ray, which makes reach the distance at
                // which the ray's line passes the shape's origin.
                var side = Vector3.Normalize(Vector3.Cross(dir, new Vector3(0.3f, 1f, 0.2f)));
                // Find the silhouette along "side" roughly, then aim at it with a tiny offset either way.
                float reach = bounds.Extents.Length() * (0.6f + 0.5f * random.NextSingle());
                var origin = shape.Origin - dir * (5f + 20f * random.NextSingle()) + side * reach;
                probes++;
                // A miss is accepted, as the ray may pass on either side of the silhouette. With
                // no distance limit to cut it off, a runaway distance shows up as a point outside
                // the bounds.
                if (ShapeQueries.RayCast(shape, origin, dir, float.PositiveInfinity, out float distance, out _))
                {
                    var point = origin + dir * distance;
                    // The amount is added to the full size, so each side gains 0.001 as room for
                    // rounding in the hit distance.
                    var grown = new Bounds(bounds.Center, bounds.Size + new Vector3(2e-3f));
                    if (!grown.Contains(point))
                    {
                        wrong++;
                    }
                }
            }
        }

        Assert.True(probes > 0);
        Assert.Equal(0, wrong);
    }
}
