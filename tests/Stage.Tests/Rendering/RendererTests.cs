/*
 * Covers what renderers report and how the render world lists them for a camera, without drawing a
 * pixel. The constructor empties the scene and keeps the RenderWorld, where renderers appear once
 * their nodes are in the scene. The ordering tests build quads and cameras through the helpers and
 * compare node names from Order(), while the others read materials, bounds, colours, text layout
 * or scene file fields straight from the components.
 */
using System.Numerics;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Rendering;
using Stage.Tests.Support;

namespace Stage.Tests.Rendering;

public sealed class RendererTests : IDisposable
{
    private readonly TestEngine _t = new();
    private readonly RenderWorld _world;

    public RendererTests()
    {
        _t.EmptyScene();
        _world = _t.Engine.GetModule<RenderWorld>();
    }

    public void Dispose() => _t.Dispose();

    private QuadRenderer Quad(string name, Vector3 position, int layer = 0)
    {
        var node = _t.Engine.Scenes.CreateNode(name);
        node.Position = position;
        node.Layer = layer;
        return node.AddComponent<QuadRenderer>();
    }

    private Camera PlayCamera()
    {
        var node = _t.Engine.Scenes.CreateNode("Camera");
        node.Position = new Vector3(0, 0, 10);
        return node.AddComponent<Camera>();
    }

    /// <summary>
    /// Collects the camera's draw items afresh on each call and reduces them to node names, so a
    /// test sees changes to the scene without stepping a frame.
    /// </summary>
    private List<string> Order(Camera camera)
    {
        var items = new List<DrawItem>();
        _world.CollectDrawItems(camera, items);
        return items.Select(i => i.Renderer.Node.Name).ToList();
    }

    [Fact]
    public void Material_IsCopiedOnFirstUse_SoTheSharedOneNeverChanges()
    {
        var shared = new Material { Name = "Paint", Color = Color.Red };
        var a = Quad("A", Vector3.Zero);
        var b = Quad("B", Vector3.Zero);
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material makes the private copy and puts it in SharedMaterial's place. Later
        // reads of either return that copy, while B, which only uses SharedMaterial, keeps the
        // common one.
        var own = a.Material;
        own.Color = Color.Blue;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.True(a.HasOwnMaterial);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.False(b.HasOwnMaterial);
        Assert.Equal("Paint (Instance)", own.Name);
    }

    [Fact]
    public void DrawOrder_IsRenderQueue_ThenSortingOrder_ThenFarToNear()
    {
        var camera = PlayCamera();
        Quad("Near", new Vector3(0, 0, 5));
        Quad("Far", new Vector3(0, 0, -5));
        Quad("Middle", new Vector3(0, 0, 0));
        // With the camera at z 10 this quad is only 2 away, against 15 for Far, yet its lower
        // sorting order draws it before the others of its queue.
        Quad("Raised", new Vector3(0, 0, 8)).SortingOrder = -1;
        // Opaque is the nearest quad and Overlay the farthest, so sorting by depth alone would put
        // them at the opposite ends of the list.
        Quad("Opaque", new Vector3(0, 0, 9)).SharedMaterial = new Material(Shader.Opaque);
        Quad("Overlay", new Vector3(0, 0, -9)).SharedMaterial = new Material { RenderQueue = RenderQueues.Overlay };

        Assert.Equal(new[] { "Opaque", "Raised", "Far", "Middle", "Near", "Overlay" }, Order(camera));
    }

    [Fact]
    public void EachCamera_SeesOnlyTheLayersOfItsMask_AndHiddenRenderersAreNotDrawn()
    {
        var camera = PlayCamera();
        var ui = _t.Engine.Scenes.CreateNode("UICamera").AddComponent<Camera>();
        // Both cameras stand in the same place, so only their masks can make their lists differ.
        ui.Node.Position = camera.Node.Position;
        int uiLayer = _t.Engine.Layers.NameToLayer("UI");
        ui.CullingMask = 1 << uiLayer;
        camera.CullingMask = ~(1 << uiLayer);
        Quad("World", Vector3.Zero);
        Quad("Button", Vector3.Zero, uiLayer);
        var off = Quad("Off", Vector3.Zero);
        off.Enabled = false;
        var hidden = Quad("Hidden", Vector3.Zero);
        hidden.Node.SetActive(false);

        Assert.Equal(new[] { "World" }, Order(camera));
        Assert.Equal(new[] { "Button" }, Order(ui));

        off.Enabled = true;
        hidden.Node.SetActive(true);
        // The three quads tie in queue, order and depth. The expected sequence fits both the order
        // of creation and the order of switching on, so this test doesn't tell the two apart.
        Assert.Equal(new[] { "World", "Off", "Hidden" }, Order(camera));
        // The renderer must be gone from the very next list, with no frame in between.
        _t.Engine.DestroyImmediate(off.Node);
        Assert.Equal(new[] { "World", "Hidden" }, Order(camera));
    }

    [Fact]
    public void Bounds_FollowTheNodesTransform()
    {
        var quad = Quad("Q", new Vector3(1, 2, 3));
        quad.Size = new Vector2(2, 4);
        // Pivot (0,0) puts the node's origin at the quad's lower left corner, so the turn swings
        // the whole quad to one side of it.
        quad.Pivot = new Vector2(0, 0);
        quad.Node.LocalScale = new Vector3(3, 1, 1);
        quad.Node.EulerAngles = new Vector3(0, 0, 90);

        var b = quad.Bounds;
        // Local x 0..2, y 0..4 scaled to 0..6 by 0..4, turned a quarter: x -4..0, y 0..6.
        Assert.True(Vector3.Distance(new Vector3(-1, 5, 3), b.Center) < 1e-4f, b.ToString());
        Assert.True(Vector3.Distance(new Vector3(4, 6, 0), b.Size) < 1e-4f, b.ToString());

        var mesh = _t.Engine.Scenes.CreateNode("Mesh").AddComponent<MeshRenderer>();
        mesh.Vertices = [new(-1, 0, 0), new(2, 1, 0), new(0, 3, 1)];
        // Each axis takes its own minimum and maximum, so the corners of the box need not be
        // vertices of the mesh.
        Assert.Equal(Bounds.FromMinMax(new Vector3(-1, 0, 0), new Vector3(2, 3, 1)), mesh.Bounds);
    }

    [Fact]
    public void Quad_CombinesTintMaterialAndAlpha_AndMaterialMovesItsTexturePart()
    {
        var quad = Quad("Q", Vector3.Zero);
        var picture = new Texture2D(4, 4);
        quad.Tint = new Color(1, 0.5f, 1, 1);
        quad.Alpha = 0.5f;
        quad.Material.Color = new Color(0.5f, 1, 1, 0.5f);
        quad.Material.MainTexture = picture;
        quad.Material.MainTextureScale = new Vector2(0.5f, 0.5f);
        quad.Material.MainTextureOffset = new Vector2(0.5f, 0f);

        // Channels multiply: red 1 * 0.5, green 0.5 * 1, and alpha 1 * 0.5 * 0.5 = 0.25 from tint,
        // material and Alpha.
        Assert.Equal(new Color(0.5f, 0.5f, 1, 0.25f), quad.EffectiveColor);
        Assert.Same(picture, quad.EffectiveTexture);
        // The offset becomes the rectangle's corner and the scale its size: u 0.5..1 and v 0..0.5.
        Assert.Equal(new Rect(0.5f, 0f, 0.5f, 0.5f), quad.Geometry.Uv);

        picture.Destroy();
        // The material was never told to let go of the picture; a destroyed texture has to read as
        // none.
        Assert.Null(quad.EffectiveTexture);
    }

    [Fact]
    public void UnknownShaderName_FallsBack_WithAWarningNamingIt()
    {
        using var cap = new LogCapture();
        var material = new Material { Name = "Old", Shader = "Legacy/Shiny" };
        Assert.Same(Shader.Fallback, material.ResolvedShader);
        // The second read must not warn again, which is why a single message is expected below.
        Assert.Same(Shader.Fallback, material.ResolvedShader);
        Assert.Single(cap.Messages(LogLevel.Warning), m => m.Contains("Legacy/Shiny", StringComparison.Ordinal));
        // Naming another shader must discard the fallback found before, or the material would keep
        // drawing with it.
        material.Shader = Shader.Additive.Name;
        Assert.Equal(BlendMode.Additive, material.ResolvedShader.Blend);
    }

    [Fact]
    public void Text_IsLaidOutByPivotAndAlignment()
    {
        var text = _t.Engine.Scenes.CreateNode("Label").AddComponent<TextRenderer>();
        text.Text = "Hello\nHi";
        text.FontSize = 1f;
        text.LineSpacing = 1f;
        text.Pivot = new Vector2(0, 1);
        text.Alignment = TextAlignment.Right;

        var lines = new List<TextLine>();
        text.Layout(lines);
        // The estimate: half a line height per character.
        Assert.Equal(new TextLine(0, 5, 0f, 0f, 2.5f), lines[0]);
        Assert.Equal(new TextLine(6, 2, 1.5f, -1f, 1f), lines[1]);
        // Pivot (0,1) hangs the text from its top left corner: two lines reach from y 0 to -2,
        // with the middle at -1.
        Assert.Equal(new Bounds(new Vector3(1.25f, -1f, 0), new Vector3(2.5f, 2f, 0)), text.LocalBounds);
    }

    [Fact]
    public void SceneFile_WritesRendererAndMaterialFields()
    {
        _t.WriteScene("Shapes", """
        { "nodes": [ { "name": "Sign", "components": [
            { "type": "Stage.Rendering.QuadRenderer", "fields": {
                "Size": [2, 1], "Tint": "#FF000080", "SortingOrder": 3,
                "SharedMaterial": { "Name": "Sign", "Shader": "Stage/Opaque", "RenderQueue": 2100, "MainTextureScale": [2, 2] } } } ] } ] }
        """);
        _t.Engine.Scenes.LoadScene("Shapes");
        var quad = _t.Engine.Scenes.FindObjectOfType<QuadRenderer>()!;

        Assert.Equal(new Vector2(2, 1), quad.Size);
        // The colour's last two hex digits are alpha: 80 is 128 of 255, about 0.502.
        Assert.Equal(128 / 255f, quad.Tint.A, 3);
        Assert.Equal(2100, quad.RenderQueue);
        Assert.Same(Shader.Opaque, quad.Shader);
        Assert.Equal(new Vector2(2, 2), quad.SharedMaterial!.MainTextureScale);
        // Loading alone must register the renderer; no frame has been stepped since.
        Assert.Contains(quad, _world.Renderers);
    }
}
