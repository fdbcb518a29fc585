/*
 * Checks the vector, colour and line segment helpers against results that can be worked out by
 * hand. The tests need no engine and share no state. Most of the weight is on edge cases: zero
 * vectors, segments without length, parallel or overlapping segments, and channels outside 0 to 1.
 */
using System.Linq;
using System.Numerics;
using Qim.Motor.Extensions;
using Stage.Mathematics;

namespace Qim.Motor.Tests.Geometry;

public sealed class GeometryTests
{
    [Fact]
    public void Rotations_AndPlaneMappings()
    {
        Assert.Equal(new Vector2(0, -1), new Vector2(1, 0).Rotate90CW());
        Assert.Equal(new Vector2(0, 1), new Vector2(1, 0).Rotate90CCW());
        // The angle is in degrees and turns counterclockwise. Sine and cosine round, so this needs
        // a tolerance where the fixed quarter turns compare exactly.
        Assert.True(Vector2.Distance(new Vector2(0, 1), new Vector2(1, 0).Rotate(90)) < 1e-6f);
        Assert.Equal(new Vector3(2, 0, 3), new Vector2(2, 3).XyToXz());
        Assert.Equal(new[] { new Vector3(2, 3, 0) }, new[] { new Vector2(2, 3) }.To3().ToArray());
        Assert.Equal(new Vector3(1, 9, 3), new Vector3(1, 2, 3).SetY(9));
    }

    /// <summary>
    /// Half of 255 is 127.5, which truncates to 127, hex 7F; rounding would give 80. In the second
    /// row 2 is clamped to 1 and -1 to 0. Alpha comes first in the longer form.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, "FF7F00", "FFFF7F00")]
    [InlineData(2f, -1f, 0f, 1f, "FF0000", "FFFF0000")]
    public void ColourHex_TruncatesClampedChannels(float r, float g, float b, float a, string rgb, string argb)
    {
        var c = new Color(r, g, b, a);
        Assert.Equal(rgb, c.ToStringHexRGB());
        Assert.Equal(argb, c.ToStringHexARGB());
    }

    [Fact]
    public void DirectionEquality_InterpolationAndArea()
    {
        // This Equals compares directions and ignores length. A zero vector has no direction, so
        // it does not even equal itself.
        Assert.True(VectorUtils.Equals(new Vector3(1, 0, 0), new Vector3(5, 0, 0)));
        Assert.False(VectorUtils.Equals(new Vector3(1, 0, 0), new Vector3(-1, 0, 0)));
        Assert.False(VectorUtils.Equals(Vector3.Zero, Vector3.Zero));
        var a = new Vector3(1, 1, 1);
        var b = new Vector3(2, 3, 4);
        // Position 2 lies beyond the range 0 to 1, so the plain form runs past b to (3, 5, 7) and
        // the clamped form stops at b.
        Assert.Equal(a + 2 * (b - a), VectorUtils.Linear(2, 0, 1, a, b));
        Assert.Equal(b, VectorUtils.LinearClamp(2, 0, 1, a, b));
        Assert.Equal(6f, VectorUtils.TriangleArea(new Vector2(0, 0), new Vector2(4, 0), new Vector2(0, 3)), 4);
    }

    [Fact]
    public void DegenerateSegments_HaveNoDirection()
    {
        var point = new LineSegment2(new Vector2(1, 1), new Vector2(1, 1));
        Assert.Equal(0f, point.Length);
        Assert.Equal(Vector2.Zero, point.Direction);
        Assert.Equal(0f, point.Projection(new Vector2(5, 5)));
        // A length of 5e-7 is treated as zero, and direction and vector become zero with it.
        var tiny = new LineSegment2(Vector2.Zero, new Vector2(1, 0), 5e-7f);
        Assert.Equal((0f, Vector2.Zero, Vector2.Zero), (tiny.Length, tiny.Direction, tiny.Vector));
        var s3 = new LineSegment3(Vector3.Zero, new Vector3(0, 0, 2));
        Assert.Equal((Vector3.UnitZ, new Vector3(0, 0, 2), Vector3.UnitZ), (s3.Direction, s3.Vector, s3.Center));
    }

    /// <summary>
    /// Touching at an end point counts as a hit, as in the second row. Parallel segments miss, and
    /// so do collinear ones that overlap, here from 1 to 2. A miss sets both coordinates of the
    /// point to float.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 2, 0, 2, 2, 0, true, 1, 1)]
    [InlineData(0, 0, 1, 0, 1, 0, 1, 1, true, 1, 0)]
    [InlineData(0, 0, 1, 0, 0, 1, 1, 1, false, float.MaxValue, float.MaxValue)]
    [InlineData(0, 0, 2, 0, 1, 0, 3, 0, false, float.MaxValue, float.MaxValue)]
    public void SegmentIntersection(float x1, float y1, float x2, float y2, float x3, float y3, float x4, float y4, bool hit, float px, float py)
    {
        var first = new LineSegment2(new Vector2(x1, y1), new Vector2(x2, y2));
        var second = new LineSegment2(new Vector2(x3, y3), new Vector2(x4, y4));
        Assert.Equal(hit, first.Intersection(second, out var p));
        Assert.True(Vector2.Distance(new Vector2(px, py), p) < 1e-4f || (!hit && p == new Vector2(px, py)));
    }

    [Fact]
    public void SegmentAgainstLine()
    {
        var s = new LineSegment2(Vector2.Zero, new Vector2(2, 0));
        // The arguments are a point and a direction. The point lies above the segment and the
        // direction leads away from it, so the hit shows that the line extends both ways.
        Assert.True(s.Intersection(new Vector3(1, 5, 0), new Vector3(0, 1, 0), out var p));
        Assert.Equal(new Vector2(1, 0), p);
        Assert.False(s.Intersection(new Vector3(3, 5, 0), new Vector3(0, 1, 0), out _));
    }
}
