/*
 * Renders the engine's window cameras once a frame through rlgl's vertex batch. Draw saves the
 * matrices, walks the cameras and hands them to DrawCamera, which sets viewport, scissor, clear
 * and matrices, then sends the collected renderers through DrawItem to a quad, mesh, text or
 * particle routine. Those routines queue vertices already in world space, so a scissor, depth or
 * matrix change must flush the batch first or it would affect earlier items. Fields remember the
 * last depth and scissor settings to spare needless flushes, so those switches must be changed
 * through SetDepth and SetScissor while cameras are drawn. A finally block restores the GL state
 * for whatever draws next.
 */
using System.Numerics;
using Raylib_cs;
using Stage.Raylib.UI;
using Stage.Rendering;
using Stage.Scenes;
using Rl = Raylib_cs.Raylib;
using CameraProjection = Stage.Rendering.CameraProjection;
using StageBlend = Stage.Rendering.BlendMode;
using StageColor = Stage.Mathematics.Color;
using StageRect = Stage.Mathematics.Rect;

namespace Stage.Raylib.Rendering;

/// <summary>
/// Draws the engine's scenes into the window: every active camera without a target texture, in order of depth
/// (the play scene in perspective, then the UI camera over it), each clearing by its flags and showing the layers of
/// its culling mask; then the debug lines when they are visible. Add it to the window's drawers once the window is
/// open, before the UI drawer; it uploads CPU textures as they change and draws text in the font library's sans font.
/// </summary>
public sealed class RaylibSceneDrawer : IFrameDrawer, IDisposable
{
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;
    private const int TrianglesPerBatch = 256;

    private readonly RenderWorld _world;
    private readonly RaylibFontLibrary _fonts;
    /// <summary>
    /// True when the constructor created the font library itself; Dispose leaves a shared one to
    /// its owner.
    /// </summary>
    private readonly bool _ownsFonts;
    private readonly GpuTextureCache _textures = new();
    /// <summary>
    /// The three lists are kept between frames so that drawing does not allocate new ones each
    /// time.
    /// </summary>
    private readonly List<DrawItem> _items = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<TextLine> _lines = new();
    private RaylibFont? _font;
    /// <summary>
    /// Render pixels per window unit: a 1280-wide frame with a 2560-wide render target gives 2. It
    /// comes from the widths alone and is applied to both axes.
    /// </summary>
    private float _scale = 1f;
    /// <summary>
    /// Null means the GL switch is in an unknown state, so the next Toggle sets it whatever value
    /// is asked for.
    /// </summary>
    private bool? _depthTest;
    private bool? _depthWrite;

    // Whether the depth buffer may hold anything in the viewport being drawn (a camera's clear empties it there, and
    // only depth-writing shaders fill it); while it holds nothing, testing against it is wasted work.
    private bool _depthDirty;
    /// <summary>
    /// Null means the scissor test is off. _cameraScissor holds the viewport of the camera being
    /// drawn, which items without a clip rectangle fall back to.
    /// </summary>
    private (int X, int Y, int W, int H)? _scissor;
    private (int X, int Y, int W, int H)? _cameraScissor;

    /// <param name="fonts">Fonts shared with the UI drawer; when null the drawer keeps its own.</param>
    public RaylibSceneDrawer(Engine engine, RaylibFontLibrary? fonts = null)
    {
        _world = engine.GetModule<RenderWorld>();
        _ownsFonts = fonts is null;
        _fonts = fonts ?? new RaylibFontLibrary(engine.Resources.ResourcesRoot);
    }

    public void Draw(in FrameInfo frame)
    {
        // A zero width would make _scale infinite or NaN. Returning here also skips EndFrame, so
        // textures do not age while the window has no size.
        if (frame.Width <= 0 || frame.Height <= 0)
        {
            return;
        }

        // Created on the first draw rather than in the constructor. The world gets the same object
        // as its text measurer, so layout and drawing share one set of advances.
        if (_font is null)
        {
            _font = new RaylibFont(_fonts.Get(null));
            _world.TextMeasurer = _font;
        }

        int renderWidth = Rl.GetRenderWidth();
        int renderHeight = Rl.GetRenderHeight();
        _scale = renderWidth / (float)frame.Width;

        // Queued vertices are drawn with the projection in force at the flush, so anything batched
        // by earlier drawing must go out before the matrices change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        // A negative scale reverses the winding of a node's vertices; with culling off, mirrored
        // items still show.
        Rlgl.DisableBackfaceCulling();
        // Nothing is known about the depth buffer at this point, so items that ask for the depth
        // test get it until a camera clears.
        _depthDirty = true;
        try
        {
            var lines = _world.DebugLines;
            Camera? debugCamera = lines.Visible && lines.Lines.Count > 0 ? DebugCamera() : null;
            // The loop runs over a copy, so the world's own collection is not being enumerated
            // while renderers and text layout run.
            _cameras.Clear();
            _cameras.AddRange(_world.CamerasInDrawOrder);
            foreach (var camera in _cameras)
            {
                if (!camera.TargetTexture.IsAlive() && camera.IsActiveAndEnabled)
                {
                    DrawCamera(camera, ReferenceEquals(camera, debugCamera));
                }
            }
        }
        finally
        {
            // The flush comes first because the remaining vertices still need the current blend,
            // scissor, depth and matrices. The steps after it undo those settings, even when
            // drawing threw.
            Rlgl.DrawRenderBatchActive();
            Rl.EndBlendMode();
            SetScissor(null);
            Rlgl.DisableDepthTest();
            Rlgl.EnableDepthMask();
            // Other code may change the depth switches before the next frame, and a remembered
            // value would then make Toggle skip a change that is needed.
            _depthTest = null;
            _depthWrite = null;
            Rlgl.EnableBackfaceCulling();
            Rlgl.Viewport(0, 0, renderWidth, renderHeight);
            // rlgl keeps one matrix stack for both modes, so pop in the reverse order of the pushes.
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            _textures.EndFrame();
        }
    }

    public void Dispose()
    {
        _textures.Dispose();
        _font = null;
        if (_ownsFonts)
        {
            _fonts.Dispose();
        }
    }

    /// <summary>
    /// Picks the camera that shows the debug lines: the main one if it has no target texture, else
    /// the first such perspective camera in draw order. With none, the result is null, matches no
    /// camera, and the lines are not drawn.
    /// </summary>
    private Camera? DebugCamera()
    {
        var main = _world.MainCamera;
        if (main is not null && main.TargetTexture is null)
        {
            return main;
        }

        return _world.CamerasInDrawOrder.FirstOrDefault(c => !c.Orthographic && c.TargetTexture is null);
    }

    private unsafe void DrawCamera(Camera camera, bool withDebugLines)
    {
        var projection = camera.Projection;
        var viewport = ToRenderPixels(projection.PixelRect);
        // The previous camera's vertices must be drawn before its viewport is replaced.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(viewport.X, viewport.Y, viewport.W, viewport.H);
        _cameraScissor = viewport;
        // The scissor has to be set before the clear below: a GL clear ignores the viewport but
        // respects the scissor, so without it one camera would wipe the whole window.
        SetScissor(viewport);

        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                var bg = ToRaylib(camera.BackgroundColor);
                Rlgl.ClearColor(bg.R, bg.G, bg.B, bg.A);
                Rlgl.ClearScreenBuffers();
                _depthDirty = false;
                break;
            case CameraClearFlags.Depth:
                // A clear honours the colour mask: with colour writes off only depth is cleared.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                _depthDirty = false;
                break;
        }

        var gl = GlProjection(projection);
        var view = projection.ViewMatrix;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // Passes the address of 16 consecutive floats. A row-vector matrix stored by rows has the
        // same memory layout as the column-vector matrix stored by columns that GL expects, so no
        // transpose is needed.
        Rlgl.MultMatrixf(&gl.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        // Only the view goes in here. Node transforms are applied on the CPU in Vertex, which lets
        // items of different nodes share a batch.
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&view.M11);

        // Nothing in this class empties _items between cameras, so the loop relies on this call to
        // leave only the current camera's items in it.
        _world.CollectDrawItems(camera, _items);
        foreach (var item in _items)
        {
            DrawItem(camera, item.Renderer);
        }

        if (withDebugLines)
        {
            DrawDebugLines();
        }

        // Receives SetDepth instead of calling rlgl's switches itself, so the remembered depth
        // settings stay true.
        RaylibDebugPrimitives.Draw(_world, camera, SetDepth);

        Rlgl.DrawRenderBatchActive();
        _cameraScissor = null;
    }

    private void DrawItem(Camera camera, Renderer renderer)
    {
        var shader = renderer.Shader;
        SetBlend(shader.Blend);
        SetDepth(shader.DepthTest && _depthDirty, shader.DepthWrite);
        _depthDirty |= shader.DepthWrite;
        // The clip rectangle is projected at the node's own depth, because in perspective the same
        // rectangle covers fewer pixels when it is further away.
        SetScissor(renderer.ClipRect is { } clip ? ClipToScissor(camera, clip, renderer.Node.Position.Z) : _cameraScissor);

        var toWorld = renderer.Node.LocalToWorld;
        switch (renderer)
        {
            case QuadRenderer q:
                DrawQuad(q, toWorld);
                break;
            case MeshRenderer m:
                DrawMesh(m, toWorld);
                break;
            case TextRenderer t:
                DrawText(t, toWorld);
                break;
            case ParticleSystem ps:
                DrawParticles(ps, camera);
                break;
        }
    }

    private void DrawQuad(QuadRenderer q, Matrix4x4 toWorld)
    {
        var (local, uv) = q.Geometry;
        var texture = q.EffectiveTexture;
        uint id = TextureId(texture);
        var color = ToRaylib(q.EffectiveColor);
        if (texture is not null && q.IsSliced)
        {
            Span<(StageRect Local, StageRect Uv)> pieces = stackalloc (StageRect, StageRect)[3];
            // When Cut returns false the quad draws nothing; there is no fall back to the unsliced
            // form.
            if (SlicedQuad.Cut(texture, uv, local, q.SliceLeft, q.SliceRight, pieces))
            {
                foreach (var (pieceLocal, pieceUv) in pieces)
                {
                    EmitQuad(pieceLocal, pieceUv, toWorld, id, color);
                }
            }

            return;
        }

        EmitQuad(local, uv, toWorld, id, color);
    }

    /// <summary>
    /// Emits the corners anticlockwise from the bottom left. V is flipped because local y runs up
    /// while texture rows run down: with a full 0..1 uv rectangle the bottom left corner gets (0,
    /// 1) and the top left (0, 0).
    /// </summary>
    private static void EmitQuad(StageRect local, StageRect uv, Matrix4x4 toWorld, uint textureId, Color color)
    {
        // Checked before Begin, so that a flush for lack of room falls between two quads and not
        // inside one.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(new Vector3(local.XMin, local.YMin, 0), new Vector2(uv.XMin, uv.YMax), toWorld);
        Vertex(new Vector3(local.XMax, local.YMin, 0), new Vector2(uv.XMax, uv.YMax), toWorld);
        Vertex(new Vector3(local.XMax, local.YMax, 0), new Vector2(uv.XMax, uv.YMin), toWorld);
        Vertex(new Vector3(local.XMin, local.YMax, 0), new Vector2(uv.XMin, uv.YMin), toWorld);
        Rlgl.End();
    }

    private void DrawMesh(MeshRenderer m, Matrix4x4 toWorld)
    {
        uint id = TextureId(m.EffectiveTexture);
        var color = ToRaylib(m.EffectiveColor);
        // Integer division drops leftover indices: 7 indices make 2 triangles.
        int triangles = m.Triangles.Length / 3;
        // Large meshes go out in runs so that a single reservation stays small: 600 triangles
        // become runs of 256, 256 and 88, and a full run reserves 768 vertices.
        for (int first = 0; first < triangles; first += TrianglesPerBatch)
        {
            int count = Math.Min(TrianglesPerBatch, triangles - first);
            Rlgl.CheckRenderBatchLimit(count * 3);
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            for (int t = first; t < first + count; t++)
            {
                int i = t * 3;
                // Checked before the indices are used to read Vertices. A skipped triangle only
                // leaves part of the reservation unused.
                if (!m.IsValidTriangle(i))
                {
                    continue;
                }

                for (int k = 0; k < 3; k++)
                {
                    int v = m.Triangles[i + k];
                    Vertex(m.Vertices[v], m.UvAt(v), toWorld);
                }
            }

            Rlgl.End();
        }
    }

    private void DrawText(TextRenderer t, Matrix4x4 toWorld)
    {
        if (_font is null || string.IsNullOrEmpty(t.Text))
        {
            return;
        }

        var font = _font;
        float scale = font.Scale(t.FontSize);
        float padding = font.Font.GlyphPadding;
        var color = ToRaylib(t.EffectiveColor);
        // The glyph atlas belongs to the font, so its id is used directly and never enters the
        // texture cache.
        uint id = font.Font.Texture.Id;
        float atlasW = font.Font.Texture.Width, atlasH = font.Font.Texture.Height;
        t.Layout(_lines);
        foreach (var line in _lines)
        {
            var text = t.Text.AsSpan(line.Start, line.Length);
            float pen = line.X;
            for (int i = 0; i < text.Length; i++)
            {
                // Moves i one further for a surrogate pair, so the pair is drawn as one glyph.
                int cp = RaylibFont.CodepointAt(text, ref i);
                var glyph = font.Glyph(cp, out var rect);
                if (cp != ' ' && cp != '\t')
                {
                    // Raylib's glyph offsets run down from the line's top; local y runs up.
                    float x0 = pen + (glyph.OffsetX - padding) * scale;
                    // With Top 10, scale 0.5, OffsetY 4 and padding 4, top is 10; a glyph 20
                    // pixels high then spans (20 + 8) * 0.5 = 14 units, from -4 to 10.
                    float top = line.Top - (glyph.OffsetY - padding) * scale;
                    var local = new StageRect(x0, top - (rect.Height + 2 * padding) * scale, (rect.Width + 2 * padding) * scale, (rect.Height + 2 * padding) * scale);
                    // Grown by the same padding as the local rectangle; changing only one of them
                    // would stretch the glyph.
                    var uv = new StageRect((rect.X - padding) / atlasW, (rect.Y - padding) / atlasH, (rect.Width + 2 * padding) / atlasW, (rect.Height + 2 * padding) / atlasH);
                    EmitQuad(local, uv, toWorld, id, color);
                }

                // Must follow the same rule as RaylibFont.Advance, glyph width when the advance is
                // zero, or the drawn text would drift from its measured width. Spaces and tabs
                // reach this line too, so they still move the pen.
                pen += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rect.Width) * scale;
            }
        }
    }

    private void DrawParticles(ParticleSystem ps, Camera camera)
    {
        if (ps.ParticleCount == 0)
        {
            return;
        }

        uint id = TextureId(ps.EffectiveTexture);
        var right = camera.Node.Right;
        var up = camera.Node.Up;
        foreach (ref readonly var p in ps.Particles)
        {
            var center = ps.WorldPosition(p);
            float half = ps.SizeOf(p) / 2f;
            var color = ToRaylib(ps.ColorOf(p));
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            // The corners are built from the camera's right and up axes, so particles face the
            // camera. They are already in world space and use the Vertex overload without a
            // matrix.
            Vertex(center + (-right - up) * half, new Vector2(0, 1));
            Vertex(center + (right - up) * half, new Vector2(1, 1));
            Vertex(center + (right + up) * half, new Vector2(1, 0));
            Vertex(center + (-right + up) * half, new Vector2(0, 0));
            Rlgl.End();
        }
    }

    private void DrawDebugLines()
    {
        // The last item drawn may have left its own blend mode and clip rectangle behind.
        SetBlend(StageBlend.Alpha);
        SetScissor(_cameraScissor);
        // Depth-tested lines go first, so the untested ones of the second pass end up on top of
        // them.
        for (int pass = 0; pass < 2; pass++)
        {
            bool depthTested = pass == 0;
            SetDepth(depthTested && _depthDirty, write: false);
            foreach (var line in _world.DebugLines.Lines)
            {
                if (line.DepthTest != depthTested)
                {
                    continue;
                }

                var c = ToRaylib(line.Color);
                Rlgl.CheckRenderBatchLimit(2);
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                Rlgl.Begin(DrawMode.Lines);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.Vertex3f(line.Start.X, line.Start.Y, line.Start.Z);
                Rlgl.Vertex3f(line.End.X, line.End.Y, line.End.Z);
                Rlgl.End();
            }
        }
    }

    private uint TextureId(Stage.Rendering.Texture2D? texture)
    {
        uint id = _textures.Get(texture);
        // The default texture is plain white, so an item without a usable texture shows its vertex
        // colour unchanged.
        return id != 0 ? id : Rlgl.GetTextureIdDefault();
    }

    private static void Vertex(Vector3 local, Vector2 uv, Matrix4x4 toWorld) => Vertex(Vector3.Transform(local, toWorld), uv);

    private static void Vertex(Vector3 world, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(world.X, world.Y, world.Z);
    }

    private static void SetBlend(StageBlend blend)
    {
        switch (blend)
        {
            case StageBlend.Additive:
                Rl.BeginBlendMode(Raylib_cs.BlendMode.Additive);
                break;
            case StageBlend.EraseAlpha:
                // Colour stays; destination alpha times one minus source alpha, as off screen.
                Rlgl.SetBlendFactorsSeparate(GlZero, GlOne, GlZero, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                // The mode applies the factors stored just above, so they have to be set first.
                // With source alpha 0.25, a destination alpha of 0.8 becomes 0.6.
                Rl.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
                break;
            default:
                Rl.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
                break;
        }
    }

    private void SetDepth(bool test, bool write)
    {
        Toggle(ref _depthTest, test, Rlgl.EnableDepthTest, Rlgl.DisableDepthTest);
        Toggle(ref _depthWrite, write, Rlgl.EnableDepthMask, Rlgl.DisableDepthMask);
    }

    /// <summary>Changes a GL switch only when it differs, flushing what was batched under the old setting.</summary>
    private static void Toggle(ref bool? state, bool on, Action enable, Action disable)
    {
        if (state == on)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        (on ? enable : disable)();
        state = on;
    }

    private void SetScissor((int X, int Y, int W, int H)? rect)
    {
        if (_scissor == rect)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (rect is { } r)
        {
            Rlgl.EnableScissorTest();
            // GL rejects a negative scissor size and would keep the old rectangle, so sizes are
            // held at zero or more.
            Rlgl.Scissor(r.X, r.Y, Math.Max(0, r.W), Math.Max(0, r.H));
        }
        else
        {
            Rlgl.DisableScissorTest();
        }

        _scissor = rect;
    }

    /// <summary>A world clip rectangle (at the renderer's depth) as window pixels, within the camera's viewport.</summary>
    private (int X, int Y, int W, int H) ClipToScissor(Camera camera, StageRect clip, float z)
    {
        var projection = camera.Projection;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        // The two low bits of i choose the corner: 0 is (XMin, YMin), 1 is (XMax, YMin), 2 is
        // (XMin, YMax), 3 is (XMax, YMax). The result is the bounding box of the four projections,
        // so under a tilted camera it can be larger than the clip shape itself.
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector2((i & 1) == 0 ? clip.XMin : clip.XMax, (i & 2) == 0 ? clip.YMin : clip.YMax);
            var s = projection.WorldToScreen(new Vector3(corner, z));
            minX = MathF.Min(minX, s.X);
            minY = MathF.Min(minY, s.Y);
            maxX = MathF.Max(maxX, s.X);
            maxY = MathF.Max(maxY, s.Y);
        }

        var pixel = projection.PixelRect;
        minX = MathF.Max(minX, pixel.XMin);
        minY = MathF.Max(minY, pixel.YMin);
        maxX = MathF.Min(maxX, pixel.XMax);
        maxY = MathF.Min(maxY, pixel.YMax);
        // A clip outside the viewport becomes empty instead of inverted: with a viewport of 0..100
        // and a clip of 150..200, minX is 150 and maxX 100, so the right edge is raised to 150 and
        // the width is 0.
        return ToRenderPixels(StageRect.MinMax(minX, minY, MathF.Max(minX, maxX), MathF.Max(minY, maxY)));
    }

    private (int X, int Y, int W, int H) ToRenderPixels(StageRect r)
    {
        // Edges are rounded, not sizes, so touching rectangles stay touching. At scale 1.5, spans
        // 0..1 and 1..3 become 0..2 and 2..4.
        int x0 = (int)MathF.Round(r.XMin * _scale), y0 = (int)MathF.Round(r.YMin * _scale);
        int x1 = (int)MathF.Round(r.XMax * _scale), y1 = (int)MathF.Round(r.YMax * _scale);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>OpenGL's clip space (depth -1..1) for the view, lens shift included, in row-vector form.</summary>
    private static Matrix4x4 GlProjection(CameraProjection p)
    {
        // The near and far distances must differ and the rectangle must have a size, since their
        // differences are divisors below.
        var r = p.NearPlaneRect;
        float l = r.XMin, rt = r.XMax, b = r.YMin, t = r.YMax, n = p.Near, f = p.Far;
        if (p.Orthographic)
        {
            // The view looks down negative z: with near 1 and far 3, z -1 maps to depth -1 and z
            // -3 to depth 1.
            return new Matrix4x4(
                2f / (rt - l), 0, 0, 0,
                0, 2f / (t - b), 0, 0,
                0, 0, -2f / (f - n), 0,
                -(rt + l) / (rt - l), -(t + b) / (t - b), -(f + n) / (f - n), 1);
        }

        // The -1 in the third row makes w equal to -z, which gives the perspective divide. With
        // near 1 and far 3, z -1 gives -1 / 1 = -1 and z -3 gives 3 / 3 = 1.
        return new Matrix4x4(
            2f * n / (rt - l), 0, 0, 0,
            0, 2f * n / (t - b), 0, 0,
            (rt + l) / (rt - l), (t + b) / (t - b), -(f + n) / (f - n), -1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    private static Color ToRaylib(StageColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Clamped before the cast, so a brighter than white 1.2 (306) becomes 255 instead of wrapping
    /// round; 0.5 gives 127.5, which rounds to 128.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
