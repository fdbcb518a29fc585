/*
 * Checks the shapes of the debug drawer in two ways: by recording the points it hands to its
 * renderers, and by counting what arrives in the engine's own stores. The drawer is a shared
 * instance, so the constructor sets each setting the tests rely on and Dispose selects the GL
 * renderers again. Tests that need raw points call Record before drawing; the others keep the GL
 * renderers or choose another type themselves.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Qim.Motor.DebugUtils;
using Qim.Motor.Tests.Support;
using Stage.Mathematics;
using Stage.Physics;
using Stage.Rendering;
using Stage.Testing;

namespace Qim.Motor.Tests.DebugUtils;

/// <summary>The drawer is one for the process, so every test of it lives here and puts it back as it found it.</summary>
public sealed class DebugDrawTests : IDisposable
{
    private readonly MotorTestEngine _t = new();
    private readonly DebugDraw _draw = DebugDraw.Instance;
    private readonly List<(Vector3[] Points, bool Closed)> _lines = new();
    private readonly List<Vector3[]> _fans = new();

    public DebugDrawTests()
    {
        _draw.SetRendererType(DebugDraw.RendererType.GL);
        // The expected counts in the tests follow from these 16 edges.
        _draw.EdgeCount = 16;
        _draw.DepthTest = true;
        _draw.Duration = 0.1f;
        _draw.Color = Color.White;
    }

    public void Dispose()
    {
        // Takes the recording callbacks out of the shared drawer, so that later drawing does not
        // go to this test's lists.
        _draw.SetRendererType(DebugDraw.RendererType.GL);
        _t.Dispose();
    }

    [Fact]
    public void ShapesGiveTheirPointCounts()
    {
        Record();

        _draw.Circle(Vector3.Zero, Quaternion.Identity, 1f);
        _draw.StarFilled(Vector3.Zero, Quaternion.Identity, 0.5f, 1f);
        _draw.CapsuleProjection(Vector3.Zero, Quaternion.Identity, 0.5f, 2f);

        Assert.Equal(16, _lines[0].Points.Length);
        Assert.True(_lines[0].Closed);
        // A fan of n points gives n - 2 triangles, so these 34 points match the 32 triangles
        // expected in the window test.
        Assert.Equal(34, _fans[0].Length);
        // Two points more than the circle's 16.
        Assert.Equal(18, _lines[1].Points.Length);
    }

    [Fact]
    public void InTheWindowACircleIsSixteenSegmentsAndAStarThirtyTwoTriangles_DrawnForOneFrame()
    {
        _draw.Circle(Vector3.Zero, Quaternion.Identity, 1f);
        _draw.StarFilled(Vector3.Zero, Quaternion.Identity, 0.5f, 1f);
        var primitives = _t.Engine.GetModule<DebugPrimitives>();

        Assert.Equal(16, primitives.Segments.Count);
        Assert.Equal(32, primitives.Triangles.Count);
        Assert.All(primitives.Segments, s => Assert.True(s.DepthTest && !s.Screen));
        _t.Engine.Step();
        _t.Engine.Step();
        Assert.True(primitives.IsEmpty);

        _draw.SetRendererType(DebugDraw.RendererType.GL2D);
        _draw.DepthTest = false;
        _draw.Line(Vector3.Zero, new Vector3(100, 50, 0));
        var onScreen = Assert.Single(primitives.Segments);
        Assert.True(onScreen.Screen);
        Assert.False(onScreen.DepthTest);
    }

    [Fact]
    public void APolyLineOfTwoPointsIsOneSegmentEvenWhenClosed_AndFewerWarnAndDrawNothing()
    {
        Record();
        // Closing a line of two points would only draw the same segment back again, so the request
        // to close is dropped.
        _draw.PolyLine(new List<Vector3> { Vector3.Zero, Vector3.One }, closed: true);
        Assert.Single(_lines);
        Assert.False(_lines[0].Closed);

        using var log = new Stage.Logging.LogCapture();
        _draw.PolyLine(new List<Vector3> { Vector3.One }, closed: true);
        // Still the one line from the first call; the single point added nothing.
        Assert.Single(_lines);
        Assert.True(log.Contains(Stage.Logging.LogLevel.Warning, "DebugDraw::PolyLine: Not enough points: 1"));
    }

    [Fact]
    public void ARectangleRunsLowerLeftLowerRightUpperRightUpperLeft()
    {
        Record();

        _draw.Rectangle(Vector3.Zero, Quaternion.Identity, new Rect(1, 2, 3, 4));

        // The rectangle is x 1, y 2, width 3, height 4, so its right edge is at 1 + 3 = 4 and its
        // top at 2 + 4 = 6.
        Assert.Equal(new[] { new Vector3(1, 2, 0), new Vector3(4, 2, 0), new Vector3(4, 6, 0), new Vector3(1, 6, 0) }, _lines[0].Points);
    }

    [Theory]
    [InlineData(5, 2)]
    [InlineData(-1, 0)]
    [InlineData(1, 1)]
    public void ACapsuleDirectionOutOfRangeIsClamped(int given, int drawnAs)
    {
        Record();
        _draw.Capsule(Vector3.Zero, Quaternion.Identity, 0.5f, 3f, given);
        // The list must be built before the clear: Select is lazy and would otherwise read the
        // second drawing and compare it with itself.
        var asked = _lines.Select(l => l.Points).ToList();
        _lines.Clear();

        _draw.Capsule(Vector3.Zero, Quaternion.Identity, 0.5f, 3f, drawnAs);

        Assert.Equal(_lines.Select(l => l.Points), asked);
    }

    [Fact]
    public void AShortCapsuleHasNoStraightPart()
    {
        Record();

        // A height of 1 is less than the two radii together, 2, so the straight part shrinks to
        // nothing and each point lies one radius from the centre.
        _draw.CapsuleProjection(Vector3.Zero, Quaternion.Identity, 1f, 1f);

        Assert.All(_lines[0].Points, p => Assert.Equal(1f, p.Length(), 4));
    }

    [Fact]
    public void AnUnknownRendererTypeKeepsThePreviousRenderers()
    {
        _draw.SetRendererType(DebugDraw.RendererType.DEBUG);
        _draw.SetRendererType((DebugDraw.RendererType)4);

        Assert.Equal(DebugDraw.RendererType.DEBUG, _draw.CurrentRendererType);
        // The DEBUG type cannot draw filled shapes, so this exception shows that its renderers are
        // still in place after the unknown type.
        Assert.Throws<NotImplementedException>(() => _draw.CircleFilled(Vector3.Zero, Quaternion.Identity, 1f));
    }

    [Fact]
    public void TimedDebugLinesStayForTheDuration()
    {
        _draw.SetRendererType(DebugDraw.RendererType.DEBUG);
        _draw.Duration = 3f;
        var store = _t.Engine.GetModule<RenderWorld>().DebugLines;

        _draw.Line(Vector3.Zero, Vector3.UnitX);
        // The 3 seconds run out somewhere between step 170 and step 190.
        _t.Engine.Step(170);
        Assert.Single(store.Lines);
        _t.Engine.Step(20);
        Assert.Empty(store.Lines);
    }

    [Fact]
    public void ColliderOutlinesFollowTheNodesScale()
    {
        var node = _t.Engine.Scenes.CreateNode("Crate");
        node.Position = new Vector3(10, 0, 0);
        node.LocalScale = new Vector3(2, 2, 2);
        var box = node.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 1, 0);
        box.Size = Vector3.One;
        var sphere = node.AddComponent<SphereCollider>();
        sphere.Center = new Vector3(0, 1, 0);
        sphere.Radius = 0.5f;
        Record();

        _draw.BoxCollider(box);
        _draw.SphereCollider(sphere);

        // The first two recorded lines belong to the box. Scaled by 2, its centre is at y 2 and
        // its half height is 1, so it spans 1 to 3.
        var corners = _lines.Take(2).SelectMany(l => l.Points).ToArray();
        Assert.Equal(1f, corners.Min(p => p.Y), 4);
        Assert.Equal(3f, corners.Max(p => p.Y), 4);
        var ring = _lines[^1].Points;
        // The sphere's radius doubles from 0.5 to 1, and its centre is 10 + 0 in x and 1 * 2 in y.
        Assert.All(ring, p => Assert.Equal(1f, Vector3.Distance(p, new Vector3(10, 2, 0)), 4));
    }

    /// <summary>
    /// Replaces the drawer's renderers with ones that store copies of the points, so nothing
    /// reaches the window until a renderer type is set again.
    /// </summary>
    private void Record() => _draw.SetRenderers(
        (points, closed) => _lines.Add((points.ToArray(), closed)),
        points => _fans.Add(points.ToArray()));
}
