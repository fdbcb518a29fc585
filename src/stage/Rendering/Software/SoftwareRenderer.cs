using System.Numerics;
using System.Runtime.Intrinsics;
using Stage.Mathematics;

namespace Stage.Rendering;

/// <summary>
/// Draws textured quads, 3-slice quads and textured triangles into a <see cref="Texture2D"/> on the CPU, through an
/// orthographic view: a world rectangle (y up) mapped onto the whole target (row 0 at the top). Used for off-screen
/// pictures (bakes) and as the headless oracle for what the screen shows. Pixels are covered when their centre is
/// inside a shape; colours are straight alpha, sampled bilinearly with mip levels when minified.
/// </summary>
public sealed class SoftwareRenderer
{
    private static readonly Rect FullUv = new(0, 0, 1, 1);

    private Texture2D _target = null!;
    private Matrix3x2 _worldToPixel;
    private int _clipX0, _clipY0, _clipX1, _clipY1;
    private int _viewX0, _viewY0, _viewX1, _viewY1;
    private Vector4[] _row = [];

    // A batch keeps its shapes in drawing order and draws them in horizontal bands at once when it ends.
    private readonly List<QuadRaster> _quads = new();
    private readonly List<TriangleRaster> _triangles = new();
    private readonly List<int> _order = new();
    private Vector4[][] _bandRows = [];
    private BandWorkers? _workers;
    private int _bandCount, _bandHeight;
    private bool _batching;

    public SoftwareRenderer(Texture2D target)
    {
        SetTarget(target);
    }

    public Texture2D Target => _target;

    /// <summary>The world rectangle shown in the viewport.</summary>
    public Rect View { get; private set; }

    public Matrix3x2 WorldToPixel => _worldToPixel;

    /// <summary>Switches to another target; the view becomes one world unit per pixel from (0,0) and the clip is cleared.</summary>
    public void SetTarget(Texture2D target)
    {
        FlushBatch();
        _target = target;
        SetView(new Rect(0, 0, target.Width, target.Height));
    }

    /// <summary>
    /// Shows <paramref name="world"/> in <paramref name="viewport"/>: pixels of the target counted from its bottom
    /// left, the whole target when null. A view whose shape differs from the viewport's stretches. Clears the clip.
    /// </summary>
    public void SetView(Rect world, Rect? viewport = null)
    {
        if (world.Width == 0 || world.Height == 0)
        {
            throw new ArgumentException($"The view {world} has no area.", nameof(world));
        }

        var vp = viewport ?? new Rect(0, 0, _target.Width, _target.Height);
        _viewX0 = Math.Clamp((int)MathF.Round(vp.XMin), 0, _target.Width);
        _viewX1 = Math.Clamp((int)MathF.Round(vp.XMax), 0, _target.Width);
        _viewY0 = Math.Clamp(_target.Height - (int)MathF.Round(vp.YMax), 0, _target.Height);
        _viewY1 = Math.Clamp(_target.Height - (int)MathF.Round(vp.YMin), 0, _target.Height);
        View = world;
        float sx = vp.Width / world.Width;
        float sy = vp.Height / world.Height;
        float top = _target.Height - vp.YMax;
        _worldToPixel = new Matrix3x2(sx, 0, 0, -sy, vp.X - world.X * sx, top + world.YMax * sy);
        SetClip(null);
    }

    /// <summary>Limits drawing to a world rectangle within the viewport (null: the whole viewport).</summary>
    public void SetClip(Rect? world)
    {
        _clipX0 = _viewX0;
        _clipY0 = _viewY0;
        _clipX1 = _viewX1;
        _clipY1 = _viewY1;
        if (world is not { } r)
        {
            return;
        }

        var a = Vector2.Transform(r.Min, _worldToPixel);
        var b = Vector2.Transform(r.Max, _worldToPixel);
        _clipX0 = Math.Max(_clipX0, (int)MathF.Round(MathF.Min(a.X, b.X)));
        _clipX1 = Math.Min(_clipX1, (int)MathF.Round(MathF.Max(a.X, b.X)));
        _clipY0 = Math.Max(_clipY0, (int)MathF.Round(MathF.Min(a.Y, b.Y)));
        _clipY1 = Math.Min(_clipY1, (int)MathF.Round(MathF.Max(a.Y, b.Y)));
    }

    /// <summary>Fills the viewport, ignoring the clip.</summary>
    public void Clear(Color32 color)
    {
        FlushBatch();
        if (_viewX0 == 0 && _viewY0 == 0 && _viewX1 == _target.Width && _viewY1 == _target.Height)
        {
            _target.Fill(color);
            return;
        }

        var pixels = _target.GetWritablePixels();
        for (int y = _viewY0; y < _viewY1; y++)
        {
            pixels.Slice(y * _target.Width + _viewX0, _viewX1 - _viewX0).Fill(color);
        }

        _target.MarkChanged();
    }

    /// <summary>
    /// Starts collecting shapes instead of drawing each at once: <see cref="EndBatch"/> draws them in their order, in
    /// horizontal bands on several threads. Every pixel sees the same steps in the same order, so the picture is the
    /// one drawing them one by one gives. The target is not up to date until the batch ends.
    /// </summary>
    public void BeginBatch() => _batching = true;

    /// <summary>Draws what the batch collected and returns to drawing each shape at once.</summary>
    public void EndBatch()
    {
        FlushBatch();
        _batching = false;
    }

    /// <summary>
    /// A quad of <paramref name="size"/> in local units with its <paramref name="pivot"/> (0..1, from the bottom
    /// left) at the local origin, placed by <paramref name="transform"/> (local to world). The texture's top row is the
    /// quad's top edge; <paramref name="uv"/> picks a part of it (top-left origin). No texture draws the tint.
    /// </summary>
    public void DrawQuad(Texture2D? texture, Vector2 size, Vector2 pivot, Matrix3x2 transform, Color tint,
        BlendMode blend = BlendMode.Alpha, Rect? uv = null) =>
        DrawQuad(texture, new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y), transform, tint, blend, uv);

    /// <summary>A quad covering <paramref name="local"/> (a negative width or height mirrors the picture in place).</summary>
    public void DrawQuad(Texture2D? texture, Rect local, Matrix3x2 transform, Color tint, BlendMode blend = BlendMode.Alpha, Rect? uv = null)
    {
        FillQuad(texture, uv ?? FullUv, local, transform, tint, blend);
        _target.MarkChanged();
    }

    /// <summary>A quad centred on <paramref name="center"/>, turned counter-clockwise by <paramref name="rotationDegrees"/>.</summary>
    public void DrawQuad(Texture2D? texture, Vector2 center, Vector2 size, float rotationDegrees, Color tint,
        BlendMode blend = BlendMode.Alpha)
    {
        var transform = Matrix3x2.CreateRotation(rotationDegrees * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(center);
        DrawQuad(texture, size, new Vector2(0.5f), transform, tint, blend);
    }

    /// <summary>
    /// A quad stretched horizontally in three slices: the left and right borders (in texture pixels of the
    /// <paramref name="uv"/> part) keep their aspect at the quad's height, the middle stretches. A round stamp so
    /// stretched draws a capsule. When the quad is narrower than both ends they shrink together.
    /// </summary>
    public void DrawSliced3(Texture2D texture, Vector2 size, Vector2 pivot, Matrix3x2 transform, float leftBorder,
        float rightBorder, Color tint, BlendMode blend = BlendMode.Alpha, Rect? uv = null) =>
        DrawSliced3(texture, new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y), transform, leftBorder, rightBorder, tint, blend, uv);

    /// <summary>A 3-sliced quad covering <paramref name="local"/>; a negative width mirrors it in place.</summary>
    public void DrawSliced3(Texture2D texture, Rect local, Matrix3x2 transform, float leftBorder, float rightBorder, Color tint,
        BlendMode blend = BlendMode.Alpha, Rect? uv = null)
    {
        Span<(Rect Local, Rect Uv)> pieces = stackalloc (Rect, Rect)[3];
        if (!SlicedQuad.Cut(texture, uv ?? FullUv, local, leftBorder, rightBorder, pieces))
        {
            return;
        }

        foreach (var (pieceLocal, pieceUv) in pieces)
        {
            FillQuad(texture, pieceUv, pieceLocal, transform, tint, blend);
        }

        _target.MarkChanged();
    }

    /// <summary>One triangle in world space with texture coordinates per corner (top-left origin).</summary>
    public void DrawTriangle(Texture2D? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 uv0, Vector2 uv1, Vector2 uv2,
        Color tint, BlendMode blend = BlendMode.Alpha)
    {
        FillTriangle(texture, Vector2.Transform(p0, _worldToPixel), Vector2.Transform(p1, _worldToPixel),
            Vector2.Transform(p2, _worldToPixel), uv0, uv1, uv2, tint, blend);
        _target.MarkChanged();
    }

    /// <summary>An indexed triangle list; <paramref name="transform"/> takes the positions to world space.</summary>
    public void DrawMesh(Texture2D? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<int> triangles, Matrix3x2 transform, Color tint, BlendMode blend = BlendMode.Alpha)
    {
        var toPixel = transform * _worldToPixel;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= (uint)positions.Length || (uint)b >= (uint)positions.Length || (uint)c >= (uint)positions.Length)
            {
                continue;
            }

            FillTriangle(texture, Vector2.Transform(positions[a], toPixel), Vector2.Transform(positions[b], toPixel),
                Vector2.Transform(positions[c], toPixel), UvAt(uvs, a), UvAt(uvs, b), UvAt(uvs, c), tint, blend);
        }

        _target.MarkChanged();

        static Vector2 UvAt(ReadOnlySpan<Vector2> uvs, int i) => (uint)i < (uint)uvs.Length ? uvs[i] : Vector2.Zero;
    }

    private void FillQuad(Texture2D? texture, Rect uv, Rect local, Matrix3x2 transform, Color tint, BlendMode blend)
    {
        if (!QuadRaster.TryCreate(texture, uv, local, transform, Premultiply(tint), blend, _worldToPixel, _clipX0, _clipY0, _clipX1,
                _clipY1, out var raster))
        {
            return;
        }

        if (_batching)
        {
            _order.Add(_quads.Count);
            _quads.Add(raster);
            return;
        }

        raster.Rows(_target.PixelArray, _target.Width, RowBuffer(), raster.Y0, raster.Y1);
    }

    private void FillTriangle(Texture2D? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 uv0, Vector2 uv1, Vector2 uv2,
        Color tint, BlendMode blend)
    {
        if (!TriangleRaster.TryCreate(texture, p0, p1, p2, uv0, uv1, uv2, Premultiply(tint), blend, _clipX0, _clipY0, _clipX1,
                _clipY1, out var raster))
        {
            return;
        }

        if (_batching)
        {
            // Triangles are told from quads in the order list by their complemented index.
            _order.Add(~_triangles.Count);
            _triangles.Add(raster);
            return;
        }

        raster.Rows(_target.PixelArray, _target.Width, RowBuffer(), raster.Y0, raster.Y1);
    }

    private void FlushBatch()
    {
        if (_order.Count == 0)
        {
            return;
        }

        int height = _target.Height;
        int bands = Math.Clamp(Math.Min(Environment.ProcessorCount, height / 32), 1, 8);
        if (_order.Count < 8)
        {
            bands = 1;
        }

        if (_bandRows.Length < bands)
        {
            Array.Resize(ref _bandRows, bands);
        }

        for (int b = 0; b < bands; b++)
        {
            if (_bandRows[b] is not { } row || row.Length < _target.Width)
            {
                _bandRows[b] = new Vector4[_target.Width];
            }
        }

        _bandCount = bands;
        _bandHeight = (height + bands - 1) / bands;
        (_workers ??= new BandWorkers(DrawBand)).Run(bands);

        _order.Clear();
        _quads.Clear();
        _triangles.Clear();
        _target.MarkChanged();
    }

    private void DrawBand(int band)
    {
        int from = band * _bandHeight;
        int to = Math.Min(_target.Height, from + _bandHeight) - 1;
        var pixels = _target.PixelArray;
        int stride = _target.Width;
        var scratch = _bandRows[band];
        foreach (int index in _order)
        {
            if (index >= 0)
            {
                var quad = _quads[index];
                if (quad.Y1 >= from && quad.Y0 <= to)
                {
                    quad.Rows(pixels, stride, scratch, from, to);
                }
            }
            else
            {
                var triangle = _triangles[~index];
                if (triangle.Y1 >= from && triangle.Y0 <= to)
                {
                    triangle.Rows(pixels, stride, scratch, from, to);
                }
            }
        }
    }

    /// <summary>Scratch for one row of source colours, kept between draws so drawing allocates nothing.</summary>
    private Vector4[] RowBuffer()
    {
        if (_row.Length < _target.Width)
        {
            _row = new Vector4[_target.Width];
        }

        return _row;
    }

    private static Vector4 Premultiply(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Vector4(MathF.Max(c.R, 0f) * a, MathF.Max(c.G, 0f) * a, MathF.Max(c.B, 0f) * a, a);
    }
}
