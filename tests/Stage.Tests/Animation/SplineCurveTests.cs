/*
 * Tests SplineCurve as pure geometry, without an engine: SetPoints defines the curve, open or
 * closed, and the queries are then compared with known points. Two ways of addressing the curve
 * are kept apart. PositionAt takes a share of the arc length, while PointAtParameter takes a share
 * of the control point sequence, whatever the distances between the points.
 */
using System.Numerics;
using Stage.Animation;

namespace Stage.Tests.Animation;

public class SplineCurveTests
{
    private static readonly Vector3[] Straight = { new(0, 0, 0), new(5, 0, 0), new(10, 0, 0) };

    /// <summary>
    /// An open curve stops at its end, so a share of 1.5 gives the same point as 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 10f)]
    public void PositionAt_IsShareOfLength_OnEvenlySpacedLine(float relative, float x)
    {
        var spline = new SplineCurve();
        spline.SetPoints(Straight, closed: false);
        Assert.Equal(10f, spline.Length, 3);
        var p = spline.PositionAt(relative);
        Assert.Equal(x, p.X, 2);
        Assert.Equal(0f, p.Y, 4);
    }

    [Fact]
    public void Curve_PassesThroughEveryControlPoint()
    {
        var points = new[] { new Vector3(0, 0, 0), new Vector3(2, 3, 0), new Vector3(6, 1, 0), new Vector3(8, 4, 1) };
        var spline = new SplineCurve();
        spline.SetPoints(points, closed: false);
        for (int i = 0; i < points.Length; i++)
        {
            // Control points sit at equal parameter steps: with four points, the third lies at
            // 2/3.
            var p = spline.PointAtParameter(i / (float)(points.Length - 1));
            Assert.True(Vector3.Distance(points[i], p) < 1e-4f, $"point {i}: {p}");
        }
    }

    [Fact]
    public void RelativePosition_MeasuresArcLength_OnUnevenSpacing()
    {
        // Segments of length 1 and 9 along x: halfway along the length lies at x = 5, not at the middle control point.
        var spline = new SplineCurve();
        spline.SetPoints(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(10, 0, 0) }, closed: false);
        // The middle control point, at x = 1, is only a tenth of the way along this length.
        Assert.Equal(5f, spline.PositionAt(0.5f).X, 1);
    }

    [Fact]
    public void Closed_WrapsBackToStart()
    {
        var spline = new SplineCurve();
        spline.SetPoints(new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 4, 0), new Vector3(0, 4, 0) }, closed: true);
        Assert.True(spline.Closed);
        Assert.True(Vector3.Distance(spline.PositionAt(0f), spline.PositionAt(1f)) < 1e-3f);
        // On a closed curve shares beyond 1 wrap round, so 1.1 is the same place as 0.1 and not
        // the end.
        Assert.True(Vector3.Distance(spline.PositionAt(0.1f), spline.PositionAt(1.1f)) < 1e-3f);
    }

    [Fact]
    public void DirectionAt_PointsAlongTravel()
    {
        var spline = new SplineCurve();
        spline.SetPoints(Straight, closed: false);
        // Comparing with the unit vector checks the length of the direction as well as where it
        // points.
        Assert.True(Vector3.Distance(Vector3.UnitX, spline.DirectionAt(0.3f)) < 1e-3f);
    }
}
