/*
 * Turns shapes into point lists and passes them to a pair of callbacks, one for lines and one for
 * filled fans, which SetRendererType swaps. Outlines go through PolyLine or Line and filled shapes
 * through Polygon; the callbacks then add segments or triangles to the engine's debug primitives
 * or record timed debug lines. Colour, edge count, duration, depth test and renderer type live on
 * the single shared Instance, so a caller that changes them should restore them, as
 * ColliderOutlines does. The point lists are reused too, so a callback must finish with a list
 * before it returns.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Stage;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Physics;
using Stage.Rendering;

namespace Qim.Motor.DebugUtils;

/// <summary>
/// The developers' drawer of lines and outline shapes. Every shape becomes a poly-line or a filled fan, handed to the
/// renderers of the current <see cref="RendererType"/>: drawn this frame over the play scene in world space
/// (<see cref="RendererType.GL"/>) or screen pixels (<see cref="RendererType.GL2D"/>), or kept as timed debug lines
/// (<see cref="RendererType.DEBUG"/>).
/// </summary>
public sealed class DebugDraw
{
    public const string ZTestShaderName = "Debug/Draw3D ZTest";
    public const string NoZTestShaderName = "Debug/Draw3D No ZTest";
    public const string FallbackShaderName = "Legacy Shaders/Diffuse";

    private const float TwoPi = 6.2831855f;
    private const float Pi = 3.1415927f;

    // Scene-independent stand-ins for the debug shaders' names: with and without the depth test.
    private static readonly Dictionary<string, Shader> DebugShaders = new(StringComparer.Ordinal)
    {
        [ZTestShaderName] = Shader.Transparent,
        [NoZTestShaderName] = Shader.Overlay,
        [FallbackShaderName] = Shader.Opaque,
    };

    /// <summary>
    /// Always holds two points that Line overwrites in place. It is separate from the shared shape
    /// list so that drawing a line leaves a shape's points intact.
    /// </summary>
    private readonly List<Vector3> _line = new(2) { Vector3.Zero, Vector3.Zero };
    private readonly List<Vector3> _points = new();
    private RenderLinesCallback _currentRenderLinesCallback;
    private RenderTrianglesCallback _currentRenderTrianglesCallback;
    private Material? _glRenderersMaterialZTest;
    private Material? _glRenderersMaterialNoZTest;

    /// <summary>
    /// The shader table's initialiser has already run when this body starts, and InitRenderers
    /// depends on it. Materials are chosen here once, so a DebugDrawSettings object that appears in
    /// a scene later is not picked up.
    /// </summary>
    static DebugDraw()
    {
        Instance = new DebugDraw();
        Instance.SetRendererType(RendererType.GL);
        Instance.InitRenderers();
        Instance.Color = Color.White;
        Instance.EdgeCount = 16;
        Instance.Duration = 0.1f;
        Instance.DepthTest = true;
    }

    private DebugDraw()
    {
        // Set here because the callback fields may not be null; SetRendererType then installs the
        // same pair and records the type.
        _currentRenderLinesCallback = RenderLinesGL;
        _currentRenderTrianglesCallback = RenderTrianglesGL;
    }

    public enum RendererType
    {
        GL = 0,
        GL2D = 1,
        DEBUG = 2,
        GIZMO = 3,
    }

    public static DebugDraw Instance { get; }

    public Color Color { get; set; }

    /// <summary>
    /// Points per full circle. A star uses twice as many around its rim, and each half of a capsule
    /// outline uses half as many plus one.
    /// </summary>
    public int EdgeCount { get; set; }

    /// <summary>Seconds a <see cref="RendererType.DEBUG"/> line stays.</summary>
    public float Duration { get; set; }

    public bool DepthTest { get; set; }

    /// <summary>
    /// Follows SetRendererType only. After a direct SetRenderers call it still names the earlier
    /// type, and passing that type to SetRendererType brings its callbacks back.
    /// </summary>
    public RendererType CurrentRendererType { get; private set; }

    /// <summary>Installs the renderers of a type; a value that names none changes nothing.</summary>
    public void SetRendererType(RendererType type)
    {
        switch (type)
        {
            case RendererType.GL:
                SetRenderers(RenderLinesGL, RenderTrianglesGL);
                break;
            case RendererType.GL2D:
                SetRenderers(RenderLinesGL2D, RenderTrianglesGL2D);
                break;
            case RendererType.DEBUG:
                // Fills are unsupported here and in GIZMO: a polygon of three or more points
                // throws, while one of one or two points is drawn as a line.
                SetRenderers(RenderLinesDebug, RenderNotImplemented);
                break;
            case RendererType.GIZMO:
                SetRenderers(RenderLinesGizmo, RenderNotImplemented);
                break;
            default:
                // Returns before the assignment below, so the recorded type keeps matching the
                // installed callbacks.
                return;
        }

        CurrentRendererType = type;
    }

    // ---- primitives ----

    public void Line(Vector3 start, Vector3 end)
    {
        _line[0] = start;
        _line[1] = end;
        _currentRenderLinesCallback(_line, false);
    }

    public void PolyLine(List<Vector3> points, bool closed)
    {
        if (points.Count < 2)
        {
            Log.Warning("DebugDraw::PolyLine: Not enough points: " + points.Count);
            return;
        }

        // Closing a two-point line would only draw the same segment again, so the closed flag is
        // dropped.
        if (points.Count == 2)
        {
            Line(points[0], points[1]);
            return;
        }

        _currentRenderLinesCallback(points, closed);
    }

    public void Polygon(List<Vector3> points)
    {
        switch (points.Count)
        {
            case 1:
                // A single point becomes a line of zero length.
                Line(points[0], points[0]);
                break;
            case 2:
                Line(points[0], points[1]);
                break;
            default:
                // An empty list also arrives here; the fan loop then adds nothing.
                _currentRenderTrianglesCallback(points);
                break;
        }
    }

    // ---- shapes ----

    public void Circle(Vector3 position, Quaternion rotation, float radius) => PolyLine(CirclePoints(position, rotation, radius), closed: true);

    /// <summary>
    /// The fan starts at the first rim point, which works because a circle is convex: 16 points
    /// give 14 triangles.
    /// </summary>
    public void CircleFilled(Vector3 position, Quaternion rotation, float radius) => Polygon(CirclePoints(position, rotation, radius));

    public void StarFilled(Vector3 position, Quaternion rotation, float minRadius, float maxRadius)
    {
        // The matrix scales by the outer radius, so tips lie at distance 1 and inner corners at
        // the ratio of the radii. The outer radius must not be zero, since the ratio divides by
        // it.
        var m = Placement(position, rotation, maxRadius);
        int n = EdgeCount;
        float ratio = minRadius / maxRadius;
        var points = Fresh();
        // The centre goes first because the fan spreads from point 0, and from a rim point its
        // triangles would spill over the star's notches.
        points.Add(Vector3.Transform(Vector3.Zero, m));
        // The end is inclusive so that the first tip is repeated and the fan closes. With 16 edges
        // there are 33 rim points plus the centre, which make 32 triangles.
        for (int k = 0; k <= 2 * n; k++)
        {
            float a = TwoPi / (2 * n) * k;
            float f = k % 2 == 1 ? ratio : 1f;
            points.Add(Vector3.Transform(new Vector3(f * MathF.Cos(a), f * MathF.Sin(a), 0), m));
        }

        Polygon(points);
    }

    public void Rectangle(Vector3 position, Quaternion rotation, Rect rect) => PolyLine(RectanglePoints(position, rotation, rect), closed: true);

    public void RectangleFilled(Vector3 position, Quaternion rotation, Rect rect) => Polygon(RectanglePoints(position, rotation, rect));

    public void Box(Vector3 position, Quaternion rotation, Bounds bounds)
    {
        var m = Placement(position, rotation, 1f);
        var min = bounds.Min;
        var max = bounds.Max;
        // Both faces need their own storage, because Fill reuses one list and the first face's
        // corners are needed again for the joining edges.
        Span<Vector3> a = stackalloc Vector3[4];
        Span<Vector3> b = stackalloc Vector3[4];
        Corners(m, min, max, max.Z, a);
        Corners(m, min, max, min.Z, b);
        PolyLine(Fill(a), closed: true);
        PolyLine(Fill(b), closed: true);
        for (int k = 0; k < 4; k++)
        {
            // Corners fills both faces in the same order, so equal indices are the two ends of one
            // edge. Two faces of four lines and these four make 12 edges.
            Line(a[k], b[k]);
        }
    }

    public void Sphere(Vector3 position, Quaternion rotation, float radius)
    {
        // The first ring lies in the local xy plane; the quarter turns about y and x put the
        // others in the yz and xz planes.
        Circle(position, rotation, radius);
        Circle(position, rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, Pi / 2f), radius);
        Circle(position, rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, Pi / 2f), radius);
    }

    /// <summary>The outline of a capsule along the local y axis, upper half-circle first.</summary>
    public void CapsuleProjection(Vector3 position, Quaternion rotation, float radius, float height)
    {
        var m = Placement(position, rotation, radius);
        // Length of the straight part between the caps. A height below twice the radius gives 0,
        // and the outline becomes a circle.
        float c = MathF.Max(0f, height - 2f * radius);
        int h = EdgeCount / 2 + 1;
        float step = Pi / h;
        // Divided by the radius because the matrix multiplies by it again, so the radius must not
        // be zero. Radius 0.5 and height 2 give c = 1 and an offset of 1, which is 0.5 in world
        // units; the cap adds 0.5, so the top is at 1, half the height.
        var offset = new Vector3(0, c * 0.5f / radius, 0);
        var points = Fresh();
        for (int k = 0; k < h; k++)
        {
            points.Add(Vector3.Transform(new Vector3(MathF.Cos(step * k), MathF.Sin(step * k), 0) + offset, m));
        }

        for (int k = 0; k < h; k++)
        {
            // The angle carries on from the upper half. With 16 edges h is 9 and the step 20
            // degrees, so the upper half covers 0 to 160 and this one 180 to 340; the jump between
            // the two offsets draws the sides.
            points.Add(Vector3.Transform(new Vector3(MathF.Cos(step * (h + k)), MathF.Sin(step * (h + k)), 0) - offset, m));
        }

        PolyLine(points, closed: true);
    }

    /// <param name="direction">The capsule's axis: 0 x, 1 y, 2 z; other values are clamped into that range.</param>
    public void Capsule(Vector3 position, Quaternion rotation, float radius, float height, int direction)
    {
        // The extra turn is applied before the node's rotation and lays the local y axis along x
        // or z. For x it points to the negative side, which does not matter for a symmetric shape.
        var r = Math.Clamp(direction, 0, 2) switch
        {
            0 => rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Pi / 2f),
            2 => rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, Pi / 2f),
            _ => rotation,
        };
        float c = MathF.Max(0f, height - 2f * radius);
        CapsuleProjection(position, r, radius, height);
        // The same outline turned a quarter about the capsule's own axis, giving a second profile
        // at right angles to the first.
        CapsuleProjection(position, r * Quaternion.CreateFromAxisAngle(Vector3.UnitY, Pi / 2f), radius, height);
        // Turns the circle out of the xy plane so that it lies across the axis, where the caps
        // meet the straight part.
        var ring = r * Quaternion.CreateFromAxisAngle(Vector3.UnitX, Pi / 2f);
        // In world units, unlike the offset in CapsuleProjection, because it is added to the
        // position directly and no scaling matrix follows.
        var u = Vector3.Transform(Vector3.UnitY, r) * (c * 0.5f);
        Circle(position + u, ring, radius);
        Circle(position - u, ring, radius);
    }

    /// <summary>An upright capsule between the two heights, whatever the direction between the points.</summary>
    public void VertCapsule(Vector3 from, Vector3 to, float radius) =>
        Capsule((from + to) / 2f, Quaternion.Identity, radius, Vector3.Distance(from, to), 1);

    public void Cross(Vector3 position, Quaternion rotation, float halfsize)
    {
        // Each arm runs both ways from the position, so it is twice halfsize long and the sign of
        // its axis makes no difference.
        CrossLine(position, Vector3.Transform(Vector3.UnitZ, rotation), halfsize);
        CrossLine(position, Vector3.Transform(-Vector3.UnitX, rotation), halfsize);
        CrossLine(position, Vector3.Transform(Vector3.UnitY, rotation), halfsize);
    }

    // The collider outlines follow the node's scale, as the physics does: centre, size, radius and height alike.
    public void BoxCollider(BoxCollider collider)
    {
        var node = collider.Node;
        var scale = node.LossyScale;
        Box(node.Position, node.Rotation, new Bounds(collider.Center * scale, collider.Size * scale));
    }

    public void SphereCollider(SphereCollider collider)
    {
        var node = collider.Node;
        // Absolute values keep a mirrored node from giving a negative radius. A sphere stays round
        // by taking the largest axis: radius 0.5 under scale (1, -3, 2) becomes 1.5.
        var scale = Abs(node.LossyScale);
        float radius = collider.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        Sphere(ScaledCentre(collider), node.Rotation, radius);
    }

    public void CapsuleCollider(CapsuleCollider collider)
    {
        var node = collider.Node;
        var scale = Abs(node.LossyScale);
        // The height follows the scale along the capsule's axis and the radius the larger of the
        // other two, so the caps stay round under uneven scale.
        var (along, across) = collider.Axis switch
        {
            CapsuleAxis.X => (scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleAxis.Z => (scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        // The cast relies on CapsuleAxis being numbered the way Capsule's direction is: 0 x, 1 y,
        // 2 z.
        Capsule(ScaledCentre(collider), node.Rotation, collider.Radius * across, collider.Height * along, (int)collider.Axis);
    }

    /// <summary>Lets a test or a tool take the primitives in place of the current renderers.</summary>
    internal void SetRenderers(RenderLinesCallback lines, RenderTrianglesCallback triangles)
    {
        _currentRenderLinesCallback = lines;
        _currentRenderTrianglesCallback = triangles;
    }

    // ---- renderers ----

    private void InitRenderers()
    {
        // Testing this one material is enough, because every path below sets it.
        if (_glRenderersMaterialNoZTest is not null)
        {
            return;
        }

        var settings = Engine.Current?.Scenes.FindObjectOfType<DebugDrawSettings>();
        // With one material for both cases, its shader decides the depth test and the DepthTest
        // property no longer changes immediate-mode drawing.
        if (settings?.Material is { } material)
        {
            _glRenderersMaterialZTest = _glRenderersMaterialNoZTest = material;
            return;
        }

        // A shader name that cannot be found falls through to the default pair.
        if (settings?.Shader is { } shaderName && FindShader(shaderName) is { } shader)
        {
            _glRenderersMaterialZTest = _glRenderersMaterialNoZTest = new Material(shader) { Name = "DebugDraw" };
            return;
        }

        // The fallback name is a key of the DebugShaders table, so the last lookup cannot give
        // null.
        _glRenderersMaterialZTest = new Material(FindShader(ZTestShaderName) ?? FindShader(FallbackShaderName)!) { Name = "DebugDraw ZTest" };
        _glRenderersMaterialNoZTest = new Material(FindShader(NoZTestShaderName) ?? FindShader(FallbackShaderName)!) { Name = "DebugDraw No ZTest" };
    }

    private static Shader? FindShader(string name) => Shader.Find(name) ?? DebugShaders.GetValueOrDefault(name);

    /// <summary>The material's shader decides whether immediate-mode primitives are hidden behind the scene.</summary>
    private bool SelectMaterial()
    {
        // Picks by the DepthTest property, but the answer comes from the chosen material's shader;
        // the property itself is used only when there is no material.
        var material = DepthTest && _glRenderersMaterialZTest is not null ? _glRenderersMaterialZTest : _glRenderersMaterialNoZTest;
        return material?.ResolvedShader.DepthTest ?? DepthTest;
    }

    private void RenderLinesGL(List<Vector3> points, bool closed) => Segments(points, closed, screen: false);

    private void RenderLinesGL2D(List<Vector3> points, bool closed) => Segments(points, closed, screen: true);

    private void RenderTrianglesGL(List<Vector3> points) => Fan(points, screen: false);

    private void RenderTrianglesGL2D(List<Vector3> points) => Fan(points, screen: true);

    private void RenderLinesDebug(List<Vector3> points, bool closed)
    {
        int n = points.Count;
        // An open line of n points has n - 1 segments, and closing adds the one from last to
        // first: a closed triangle gives 2 + 1 = 3.
        for (int i = 0; i < n - 1; i++)
        {
            DebugLines.Line(points[i], points[i + 1], Color, Duration, DepthTest);
        }

        if (closed)
        {
            DebugLines.Line(points[n - 1], points[0], Color, Duration, DepthTest);
        }
    }

    // Gizmo lines show only while an editor draws gizmos; the game has no editor, so they are dropped.
    private void RenderLinesGizmo(List<Vector3> points, bool closed)
    {
    }

    private static void RenderNotImplemented(List<Vector3> points) => throw new NotImplementedException();

    private void Segments(List<Vector3> points, bool closed, bool screen)
    {
        // With no current engine, or no primitives module, the shape is dropped silently, so
        // drawing calls need no check of their own.
        if (Primitives() is not { } primitives)
        {
            return;
        }

        bool depthTest = SelectMaterial();
        int n = points.Count;
        for (int i = 0; i < n - 1; i++)
        {
            primitives.AddSegment(points[i], points[i + 1], Color, depthTest, screen);
        }

        if (closed)
        {
            primitives.AddSegment(points[n - 1], points[0], Color, depthTest, screen);
        }
    }

    private void Fan(List<Vector3> points, bool screen)
    {
        if (Primitives() is not { } primitives)
        {
            return;
        }

        bool depthTest = SelectMaterial();
        // Every triangle shares point 0, so n points give n - 2 triangles: five make (0,1,2),
        // (0,2,3) and (0,3,4). The whole outline must be visible from point 0 for the fill to be
        // right.
        for (int i = 2; i < points.Count; i++)
        {
            primitives.AddTriangle(points[0], points[i - 1], points[i], Color, depthTest, screen);
        }
    }

    private static DebugPrimitives? Primitives() => Engine.Current?.GetModule<DebugPrimitives>();

    // ---- point lists ----

    private static Matrix4x4 Placement(Vector3 position, Quaternion rotation, float scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    private List<Vector3> CirclePoints(Vector3 position, Quaternion rotation, float radius)
    {
        var m = Placement(position, rotation, radius);
        int n = EdgeCount;
        var points = Fresh();
        // The point at the full turn is left out because the closing segment returns to the first:
        // 16 edges step by 22.5 degrees and end at 337.5. An EdgeCount of 0 gives an empty list,
        // which PolyLine reports and skips.
        for (int k = 0; k < n; k++)
        {
            float a = TwoPi / n * k;
            points.Add(Vector3.Transform(new Vector3(MathF.Cos(a), MathF.Sin(a), 0), m));
        }

        return points;
    }

    private List<Vector3> RectanglePoints(Vector3 position, Quaternion rotation, Rect rect)
    {
        var m = Placement(position, rotation, 1f);
        var points = Fresh();
        // The corners go round the rectangle in turn; any other order would make the outline cross
        // itself and spoil the fan.
        points.Add(Vector3.Transform(new Vector3(rect.XMin, rect.YMin, 0), m));
        points.Add(Vector3.Transform(new Vector3(rect.XMax, rect.YMin, 0), m));
        points.Add(Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0), m));
        points.Add(Vector3.Transform(new Vector3(rect.XMin, rect.YMax, 0), m));
        return points;
    }

    private static void Corners(Matrix4x4 m, Vector3 min, Vector3 max, float z, Span<Vector3> into)
    {
        // Box pairs the two faces by index, so this order must not depend on z.
        into[0] = Vector3.Transform(new Vector3(max.X, max.Y, z), m);
        into[1] = Vector3.Transform(new Vector3(max.X, min.Y, z), m);
        into[2] = Vector3.Transform(new Vector3(min.X, min.Y, z), m);
        into[3] = Vector3.Transform(new Vector3(min.X, max.Y, z), m);
    }

    private List<Vector3> Fill(ReadOnlySpan<Vector3> corners)
    {
        // Copies the corners because the line callback takes a list, and a span cannot be passed
        // as one.
        var points = Fresh();
        foreach (var p in corners)
        {
            points.Add(p);
        }

        return points;
    }

    /// <summary>The shared point list, emptied; a shape hands it on before the next shape fills it.</summary>
    private List<Vector3> Fresh()
    {
        // Empties the very list handed out before, so a method must not call this again, directly
        // or through another shape, while it still needs its points.
        _points.Clear();
        return _points;
    }

    private void CrossLine(Vector3 position, Vector3 axis, float halfsize) => Line(position - axis * halfsize, position + axis * halfsize);

    private static Vector3 ScaledCentre(Collider collider)
    {
        var node = collider.Node;
        // The centre is scaled in local space first, then rotated and moved. The sign of the scale
        // is kept, unlike for the radius, so a mirrored node moves the centre to the other side.
        return node.Position + Vector3.Transform(collider.Center * node.LossyScale, node.Rotation);
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
