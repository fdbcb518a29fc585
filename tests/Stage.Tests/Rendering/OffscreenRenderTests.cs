/*
 * Renders small scenes into a texture and checks single pixels. The constructor sets up one camera
 * and target; each test adds renderers, calls Render() itself and reads the target straight away,
 * without stepping a frame. Pixel rows count down from the top, so world (x, y) lands at column 10
 * + 2x and row 10 - 2y.
 */
using System.Numerics;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Rendering;
using Stage.Tests.Support;

namespace Stage.Tests.Rendering;

/// <summary>An orthographic camera 10 units high over a 20x20 target: two pixels per unit, world (0,0) at the centre.</summary>
public sealed class OffscreenRenderTests : IDisposable
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);
    private readonly TestEngine _t = new();
    private readonly Camera _camera;
    private readonly Texture2D _target = new(20, 20);

    public OffscreenRenderTests()
    {
        _t.EmptyScene();
        var node = _t.Engine.Scenes.CreateNode("Bake Camera");
        node.Position = new Vector3(0, 0, 10);
        _camera = node.AddComponent<Camera>();
        _camera.Orthographic = true;
        _camera.OrthographicSize = 5;
        _camera.TargetTexture = _target;
        // With no colour clear, pixels nothing covers keep the zero alpha of the new texture, and
        // the tests read that as "not drawn".
        _camera.ClearFlags = CameraClearFlags.Depth;
        // Render() has to work on a switched-off camera, since the tests call it by hand.
        _camera.Enabled = false;
    }

    public void Dispose() => _t.Dispose();

    private QuadRenderer Quad(string name, Vector3 position, Vector2 size, Color tint)
    {
        var node = _t.Engine.Scenes.CreateNode(name);
        node.Position = position;
        var q = node.AddComponent<QuadRenderer>();
        q.Size = size;
        q.Tint = tint;
        return q;
    }

    [Fact]
    public void Render_DrawsTheSceneThroughTheCamera_BackToFront()
    {
        // The near quad is created first on purpose: drawing in creation order would cover it with
        // red at pixel (11,9), where the two overlap.
        Quad("Near", new Vector3(1, 0, 1), new Vector2(2, 2), Color.Blue);
        Quad("Far", new Vector3(0, 0, -1), new Vector2(4, 4), Color.Red);
        _camera.Render();

        // World (0,0) is pixel (10,10); the far red square spans pixels 6..13, the near blue one 10..13 across.
        Assert.Equal(Red, _target.GetPixel(7, 10));
        Assert.Equal(Blue, _target.GetPixel(11, 9));
        Assert.Equal(0, _target.GetPixel(2, 2).A);
        Assert.Equal(0, _target.GetPixel(10, 5).A);
    }

    [Fact]
    public void Render_ClearsByItsFlags_AndHonoursMaskAndClip()
    {
        // Old content that the solid clear must replace; blue left at (5,15) would show that it
        // did not.
        _target.Fill(Blue);
        _camera.ClearFlags = CameraClearFlags.SolidColor;
        _camera.BackgroundColor = Color.Green;
        // This quad fills the whole 10 unit view, so if the mask failed to drop layer 3 the pixels
        // expected to be green would be red.
        var hidden = Quad("Hidden", Vector3.Zero, new Vector2(10, 10), Color.Red);
        hidden.Node.Layer = 3;
        _camera.CullingMask = ~(1 << 3);
        var clipped = Quad("Clipped", Vector3.Zero, new Vector2(10, 10), Color.Red);
        // For a quad at the origin this keeps the upper right quarter, columns 10..19 and rows
        // 0..9. Pixel (15,5) lies inside it, (5,5) and (5,15) outside.
        clipped.ClipRect = new Rect(0, 0, 5, 5);
        _camera.Render();

        Assert.Equal(new Color32(0, 255, 0, 255), _target.GetPixel(5, 15));
        Assert.Equal(Red, _target.GetPixel(15, 5));
        Assert.Equal(new Color32(0, 255, 0, 255), _target.GetPixel(5, 5));
    }

    [Fact]
    public void Render_DrawsMeshesWithTheirUvs_SlicedQuads_AndParticles()
    {
        var picture = new Texture2D(2, 1) { Filter = FilterMode.Point };
        picture.SetPixel(0, 0, Red);
        picture.SetPixel(1, 0, Blue);
        var mesh = _t.Engine.Scenes.CreateNode("Mesh").AddComponent<MeshRenderer>();
        mesh.Vertices = [new(-5, -5, 0), new(0, -5, 0), new(0, 0, 0), new(-5, 0, 0)];
        // U runs from 0 to 1 over columns 0..9, so with point filtering the left five show the red
        // texel and the right five the blue one.
        mesh.Uv = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        mesh.Material.MainTexture = picture;

        var stamp = new Texture2D(4, 4) { Filter = FilterMode.Point };
        stamp.Fill(new Color32(255, 255, 255, 255));
        stamp.SetPixel(0, 0, new Color32());
        // Covers columns 4..19 and rows 3..6. Stretched plainly, each of the 4 texels would be 4
        // pixels wide and the clear corner would reach column 7, so the opaque pixel at (6,3)
        // proves the slicing.
        var sliced = Quad("Stroke", new Vector3(1, 2.5f, 0), new Vector2(8, 2), Color.White);
        sliced.Texture = stamp;
        sliced.SliceLeft = 2;
        sliced.SliceRight = 2;

        var sparks = _t.Engine.Scenes.CreateNode("Sparks");
        sparks.Position = new Vector3(3, -3, 0);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.Burst = 1;
        ps.EmissionRate = 0;
        ps.StartSpeed = 0;
        ps.StartSize = 1;
        ps.StartColor = Color.Yellow;
        // The system may already have started when it was added, before these settings. Restarting
        // it emits the burst of one with them, and no frame is needed before rendering.
        ps.Stop();
        ps.Clear();
        ps.Play();
        _camera.Render();

        Assert.Equal(Red, _target.GetPixel(2, 15));
        Assert.Equal(Blue, _target.GetPixel(8, 12));
        // The stroke's end keeps the stamp's clear corner one unit wide; a plain stretch would make it two.
        Assert.Equal(0, _target.GetPixel(4, 3).A);
        Assert.Equal(255, _target.GetPixel(6, 3).A);
        Assert.Equal(255, _target.GetPixel(4, 5).A);
        Assert.Equal(Color.Yellow.ToColor32(), _target.GetPixel(16, 16));
    }

    [Fact]
    public void Render_WithoutATargetOrAnOrthographicView_SaysWhy()
    {
        using var cap = new LogCapture();
        _camera.Orthographic = false;
        _camera.Render();
        // The camera now breaks both rules, and the missing target must still be reported.
        _camera.TargetTexture = null;
        _camera.Render();
        Assert.True(cap.Contains(LogLevel.Warning, "orthographic"));
        Assert.True(cap.Contains(LogLevel.Warning, "no target texture"));
    }
}
