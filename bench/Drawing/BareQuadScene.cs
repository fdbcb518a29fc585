/*
 * Turns the visible quads of a render world into a flat list once, then replays that list every
 * frame through raylib's immediate-mode calls. The constructor does all the scene reading: it
 * filters by layer, moves corners into world space and uploads pictures through TextureOf.
 * DrawFrame touches only the stored values, so later changes to nodes, colours or the camera do
 * not show. Construction, drawing and Dispose all need the raylib window open, because textures
 * live in its GL context.
 */
using System.Numerics;
using Raylib_cs;
using Stage.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Plinkets.Bench.Drawing;

/// <summary>
/// What a plain Raylib-cs program would do with the same picture: every quad the play camera's mask holds, taken
/// once with its corners, texture part, colour and picture, drawn each frame in the scene's order under a 3D camera
/// with Raylib's own mip-mapped textures. No view culling, no sorting, no state tracking.
/// </summary>
internal sealed class BareQuadScene : IDisposable
{
    private readonly List<BareQuad> _quads = new();
    /// <summary>
    /// Keyed by object identity, so quads sharing one texture object share one upload. This class
    /// owns the GPU copies until Dispose.
    /// </summary>
    private readonly Dictionary<Stage.Rendering.Texture2D, Raylib_cs.Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Camera3D _camera;
    private readonly Color _clear;

    public BareQuadScene(RenderWorld world, Stage.Rendering.Camera camera)
    {
        var node = camera.Node;
        // Camera3D takes a point to look at, not a direction, hence position plus forward.
        _camera = new Camera3D(node.Position, node.Position + node.Forward, node.Up, camera.FieldOfView, Raylib_cs.CameraProjection.Perspective);
        var bg = camera.BackgroundColor;
        // The casts cut off the fraction: a channel of 0.5 gives 127.5 and is stored as 127.
        _clear = new Color((byte)(bg.R * 255), (byte)(bg.G * 255), (byte)(bg.B * 255), (byte)255);
        foreach (var r in world.Renderers)
        {
            // Layer is a bit index into the mask: a node on layer 3 is kept only if bit value 8 is
            // set.
            if (r is not QuadRenderer q || (camera.CullingMask & (1 << r.Node.Layer)) == 0)
            {
                continue;
            }

            var (local, uv) = q.Geometry;
            var m = q.Node.LocalToWorld;
            var c = q.EffectiveColor;
            // Corners go round from lower left through lower right and upper right to upper left;
            // DrawFrame emits them in this order.
            _quads.Add(new BareQuad(
                Vector3.Transform(new Vector3(local.XMin, local.YMin, 0), m),
                Vector3.Transform(new Vector3(local.XMax, local.YMin, 0), m),
                Vector3.Transform(new Vector3(local.XMax, local.YMax, 0), m),
                Vector3.Transform(new Vector3(local.XMin, local.YMax, 0), m),
                uv.XMin, uv.YMin, uv.XMax, uv.YMax,
                new Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255)),
                TextureOf(q.EffectiveTexture)));
        }
    }

    public int QuadCount => _quads.Count;

    public void DrawFrame()
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(_clear);
        Rl.BeginMode3D(_camera);
        foreach (var q in _quads)
        {
            // Flushes the batch if four more vertices would not fit, so it must come before Begin.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(q.Texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
            // The lower corners take V1 and the upper ones V0, so v runs down the quad.
            Rlgl.TexCoord2f(q.U0, q.V1);
            Rlgl.Vertex3f(q.A.X, q.A.Y, q.A.Z);
            Rlgl.TexCoord2f(q.U1, q.V1);
            Rlgl.Vertex3f(q.B.X, q.B.Y, q.B.Z);
            Rlgl.TexCoord2f(q.U1, q.V0);
            Rlgl.Vertex3f(q.C.X, q.C.Y, q.C.Z);
            Rlgl.TexCoord2f(q.U0, q.V0);
            Rlgl.Vertex3f(q.D.X, q.D.Y, q.D.Z);
            Rlgl.End();
        }

        Rl.EndMode3D();
        Rl.EndDrawing();
    }

    public void Dispose()
    {
        // The default texture is not in this dictionary, so raylib keeps it. The quads still hold
        // the freed ids, so do not draw after this.
        foreach (var t in _textures.Values)
        {
            Rl.UnloadTexture(t);
        }

        _textures.Clear();
    }

    private unsafe uint TextureOf(Stage.Rendering.Texture2D? texture)
    {
        if (texture is null)
        {
            // Raylib's plain white texture lets the quad's own colour show unchanged.
            return Rlgl.GetTextureIdDefault();
        }

        if (!_textures.TryGetValue(texture, out var gpu))
        {
            // The image only borrows the managed pixels, pinned until the upload has copied them;
            // it must not be passed to UnloadImage, which would free memory raylib did not
            // allocate.
            fixed (Stage.Mathematics.Color32* pixels = texture.Pixels)
            {
                var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = Rl.LoadTextureFromImage(image);
            }

            // Levels come before the filter, since raylib's trilinear setting needs them. The
            // struct is stored last so that it carries the updated level count.
            Rl.GenTextureMipmaps(ref gpu);
            Rl.SetTextureFilter(gpu, TextureFilter.Trilinear);
            _textures[texture] = gpu;
        }

        return gpu.Id;
    }

    private readonly record struct BareQuad(Vector3 A, Vector3 B, Vector3 C, Vector3 D, float U0, float V0, float U1, float V1, Color Color, uint Texture);
}
