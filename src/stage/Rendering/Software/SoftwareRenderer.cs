using System.Numerics;
using System.Runtime.CompilerServices;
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
        var tintP = Premultiply(tint);
        // Unit square (s, t) -> local rect -> world -> pixels.
        var unitToPixel = new Matrix3x2(local.Width, 0, 0, local.Height, local.X, local.Y) * transform * _worldToPixel;
        if (tintP.W <= 0f || !Matrix3x2.Invert(unitToPixel, out var inv))
        {
            return;
        }

        var c0 = Vector2.Transform(Vector2.Zero, unitToPixel);
        var c1 = Vector2.Transform(Vector2.UnitX, unitToPixel);
        var c2 = Vector2.Transform(Vector2.UnitY, unitToPixel);
        var c3 = Vector2.Transform(Vector2.One, unitToPixel);
        float minX = MathF.Min(MathF.Min(c0.X, c1.X), MathF.Min(c2.X, c3.X));
        float maxX = MathF.Max(MathF.Max(c0.X, c1.X), MathF.Max(c2.X, c3.X));
        float minY = MathF.Min(MathF.Min(c0.Y, c1.Y), MathF.Min(c2.Y, c3.Y));
        float maxY = MathF.Max(MathF.Max(c0.Y, c1.Y), MathF.Max(c2.Y, c3.Y));
        int y0 = Math.Max(_clipY0, (int)MathF.Floor(minY - 0.5f));
        int y1 = Math.Min(_clipY1 - 1, (int)MathF.Ceiling(maxY - 0.5f));
        int bx0 = Math.Max(_clipX0, (int)MathF.Floor(minX - 0.5f));
        int bx1 = Math.Min(_clipX1 - 1, (int)MathF.Ceiling(maxX - 0.5f));
        if (y0 > y1 || bx0 > bx1)
        {
            return;
        }

        // u and v are linear in the pixel position: u = uv.X + s * w, v = uv.Y + (1 - t) * h.
        float dudx = inv.M11 * uv.Width, dudy = inv.M21 * uv.Width, du0 = uv.X + inv.M31 * uv.Width;
        float dvdx = -inv.M12 * uv.Height, dvdy = -inv.M22 * uv.Height, dv0 = uv.Y + (1f - inv.M32) * uv.Height;
        var sampler = SamplerSetup.Create(texture, dudx, dvdx, dudy, dvdy, du0 + 0.5f * (dudx + dudy), dv0 + 0.5f * (dvdx + dvdy));
        var pixels = _target.PixelArray;
        var row = RowBuffer();
        int stride = _target.Width;

        for (int y = y0; y <= y1; y++)
        {
            float cy = y + 0.5f;
            float sRow = inv.M21 * cy + inv.M31;
            float tRow = inv.M22 * cy + inv.M32;
            float lo = float.NegativeInfinity, hi = float.PositiveInfinity;
            if (!NarrowUnit(inv.M11, sRow, ref lo, ref hi) || !NarrowUnit(inv.M12, tRow, ref lo, ref hi))
            {
                continue;
            }

            // The row meets the parallelogram in one run; trim the conservative ends to the exact centre test.
            int x0 = Math.Max(bx0, (int)MathF.Floor(MathF.Max(lo, -1e6f) - 0.5f));
            int x1 = Math.Min(bx1, (int)MathF.Ceiling(MathF.Min(hi, 1e6f) - 0.5f));
            while (x0 <= x1 && !InUnit(inv.M11 * (x0 + 0.5f) + sRow, inv.M12 * (x0 + 0.5f) + tRow))
            {
                x0++;
            }

            while (x1 >= x0 && !InUnit(inv.M11 * (x1 + 0.5f) + sRow, inv.M12 * (x1 + 0.5f) + tRow))
            {
                x1--;
            }

            if (x0 > x1)
            {
                continue;
            }

            ShadeRun(sampler, row, pixels.AsSpan(y * stride + x0, x1 - x0 + 1), dudx * (x0 + 0.5f) + dudy * cy + du0,
                dvdx * (x0 + 0.5f) + dvdy * cy + dv0, dudx, dvdx, tintP, blend);
        }
    }

    private void FillTriangle(Texture2D? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 uv0, Vector2 uv1, Vector2 uv2,
        Color tint, BlendMode blend)
    {
        var tintP = Premultiply(tint);
        float area = Cross(p1 - p0, p2 - p0);
        if (tintP.W <= 0f || MathF.Abs(area) < 1e-8f || !float.IsFinite(area))
        {
            return;
        }

        if (area < 0)
        {
            (p1, p2) = (p2, p1);
            (uv1, uv2) = (uv2, uv1);
            area = -area;
        }

        int y0 = Math.Max(_clipY0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y)) - 0.5f));
        int y1 = Math.Min(_clipY1 - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y)) - 0.5f));
        int bx0 = Math.Max(_clipX0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X)) - 0.5f));
        int bx1 = Math.Min(_clipX1 - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X)) - 0.5f));
        if (y0 > y1 || bx0 > bx1)
        {
            return;
        }

        var e0 = new Edge(p1, p2);
        var e1 = new Edge(p2, p0);
        var e2 = new Edge(p0, p1);
        float invArea = 1f / area;

        // Barycentric weights are linear in x and y, and so are u and v.
        float w0 = e0.Evaluate(Vector2.Zero) * invArea, w1 = e1.Evaluate(Vector2.Zero) * invArea, w2 = e2.Evaluate(Vector2.Zero) * invArea;
        float dw0dx = e0.Dx * invArea, dw1dx = e1.Dx * invArea, dw2dx = e2.Dx * invArea;
        float dw0dy = e0.Dy * invArea, dw1dy = e1.Dy * invArea, dw2dy = e2.Dy * invArea;
        float dudx = dw0dx * uv0.X + dw1dx * uv1.X + dw2dx * uv2.X;
        float dvdx = dw0dx * uv0.Y + dw1dx * uv1.Y + dw2dx * uv2.Y;
        float dudy = dw0dy * uv0.X + dw1dy * uv1.X + dw2dy * uv2.X;
        float dvdy = dw0dy * uv0.Y + dw1dy * uv1.Y + dw2dy * uv2.Y;
        float u00 = w0 * uv0.X + w1 * uv1.X + w2 * uv2.X;
        float v00 = w0 * uv0.Y + w1 * uv1.Y + w2 * uv2.Y;
        var sampler = SamplerSetup.Create(texture, dudx, dvdx, dudy, dvdy, float.NaN, float.NaN);
        var pixels = _target.PixelArray;
        var row = RowBuffer();
        int stride = _target.Width;

        for (int y = y0; y <= y1; y++)
        {
            float cy = y + 0.5f;
            float lo = float.NegativeInfinity, hi = float.PositiveInfinity;
            if (!e0.NarrowRow(cy, ref lo, ref hi) || !e1.NarrowRow(cy, ref lo, ref hi) || !e2.NarrowRow(cy, ref lo, ref hi))
            {
                continue;
            }

            int x0 = Math.Max(bx0, (int)MathF.Floor(MathF.Max(lo, -1e6f) - 0.5f));
            int x1 = Math.Min(bx1, (int)MathF.Ceiling(MathF.Min(hi, 1e6f) - 0.5f));
            while (x0 <= x1 && !CoversAll(e0, e1, e2, new Vector2(x0 + 0.5f, cy)))
            {
                x0++;
            }

            while (x1 >= x0 && !CoversAll(e0, e1, e2, new Vector2(x1 + 0.5f, cy)))
            {
                x1--;
            }

            if (x0 > x1)
            {
                continue;
            }

            ShadeRun(sampler, row, pixels.AsSpan(y * stride + x0, x1 - x0 + 1), dudx * (x0 + 0.5f) + dudy * cy + u00,
                dvdx * (x0 + 0.5f) + dvdy * cy + v00, dudx, dvdx, tintP, blend);
        }

        static bool CoversAll(in Edge a, in Edge b, in Edge c, Vector2 p) =>
            a.Covers(a.Evaluate(p)) && b.Covers(b.Evaluate(p)) && c.Covers(c.Evaluate(p));
    }

    /// <summary>Samples one run of pixels (u, v at its first pixel centre, stepping per pixel) and blends it in.</summary>
    private static void ShadeRun(in SamplerSetup sampler, Vector4[] scratch, Span<Color32> pixels, float u, float v, float dudx, float dvdx,
        Vector4 tint, BlendMode blend)
    {
        if (sampler.TryCopyRun(pixels, u, v, dudx, dvdx, tint, blend))
        {
            return;
        }

        var src = scratch.AsSpan(0, pixels.Length);
        sampler.SampleRow(src, u, v, dudx, dvdx, tint);
        BlendRow(pixels, src, blend);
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool InUnit(float s, float t) => s >= 0f && s < 1f && t >= 0f && t < 1f;

    /// <summary>Narrows [lo, hi] on x to where 0 &lt;= a·x + b &lt; 1 (conservative: the caller re-tests the ends).</summary>
    private static bool NarrowUnit(float a, float b, ref float lo, ref float hi)
    {
        if (MathF.Abs(a) < 1e-12f)
        {
            return b >= 0f && b < 1f;
        }

        float xa = -b / a, xb = (1f - b) / a;
        if (xa > xb)
        {
            (xa, xb) = (xb, xa);
        }

        lo = MathF.Max(lo, xa);
        hi = MathF.Min(hi, xb);
        return lo <= hi + 1f;
    }

    private static Vector4 Premultiply(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Vector4(MathF.Max(c.R, 0f) * a, MathF.Max(c.G, 0f) * a, MathF.Max(c.B, 0f) * a, a);
    }

    private static void BlendRow(Span<Color32> dst, ReadOnlySpan<Vector4> src, BlendMode blend)
    {
        switch (blend)
        {
            case BlendMode.EraseAlpha:
                for (int i = 0; i < dst.Length; i++)
                {
                    float sa = MathF.Min(src[i].W, 1f);
                    if (sa > 0f)
                    {
                        ref var d = ref dst[i];
                        d.A = (byte)(d.A * (1f - sa) + 0.5f);
                        if (d.A == 0)
                        {
                            d = default;
                        }
                    }
                }

                return;
            case BlendMode.Additive:
                for (int i = 0; i < dst.Length; i++)
                {
                    if (src[i].W > 0f)
                    {
                        ref var d = ref dst[i];
                        var sum = TextureSampler.Premultiplied(d) + src[i];
                        float a = MathF.Min(sum.W, 1f);
                        var rgb = Vector4.Min(sum / a, Vector4.One);
                        Store(ref d, new Vector4(rgb.X, rgb.Y, rgb.Z, a) * 255f);
                    }
                }

                return;
            default:
                for (int i = 0; i < dst.Length; i++)
                {
                    var s = src[i];
                    float sa = s.W;
                    if (sa <= 0f)
                    {
                        continue;
                    }

                    BlendAlpha(ref dst[i], s);
                }

                return;
        }
    }

    /// <summary>Premultiplied <paramref name="s"/> (alpha above 0) over one straight-alpha pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void BlendAlpha(ref Color32 d, Vector4 s)
    {
        float sa = s.W;
        if (sa >= 1f || d.A == 0)
        {
            Store(ref d, (s * (255f / sa)) with { W = sa * 255f });
        }
        else if (d.A == 255)
        {
            // Over an opaque pixel the result stays opaque: no division back to straight alpha.
            Store(ref d, (s * 255f + new Vector4(d.R, d.G, d.B, 0f) * (1f - sa)) with { W = 255f });
        }
        else
        {
            var o = s + TextureSampler.Premultiplied(d) * (1f - sa);
            Store(ref d, (o * (255f / o.W)) with { W = o.W * 255f });
        }
    }

    /// <summary>Writes straight 0..255 channels, rounded and clamped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Store(ref Color32 d, Vector4 v)
    {
        var c = Vector128.MinNative(Vector128.MaxNative(v.AsVector128() + Vector128.Create(0.5f), Vector128<float>.Zero), Vector128.Create(255f));
        var i = Vector128.ConvertToInt32(c);
        var bytes = Vector128.Narrow(Vector128.Narrow(i, i), Vector128<short>.Zero);
        Unsafe.As<Color32, uint>(ref d) = bytes.AsUInt32().ToScalar();
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>An edge function with a tie rule so a pixel centre on an edge shared by two triangles is drawn once.</summary>
    private readonly struct Edge
    {
        private readonly Vector2 _a;
        private readonly bool _ownsTies;

        public Edge(Vector2 a, Vector2 b)
        {
            _a = a;
            var d = b - a;
            // E(p) = d.X * (p.Y - a.Y) - d.Y * (p.X - a.X)
            Dx = -d.Y;
            Dy = d.X;
            _ownsTies = d.Y > 0 || (d.Y == 0 && d.X < 0);
        }

        public float Dx { get; }

        public float Dy { get; }

        public float Evaluate(Vector2 p) => Dx * (p.X - _a.X) + Dy * (p.Y - _a.Y);

        public bool Covers(float e) => e > 0f || (e == 0f && _ownsTies);

        /// <summary>Narrows [lo, hi] on x to this edge's inner side along row <paramref name="y"/> (conservative).</summary>
        public bool NarrowRow(float y, ref float lo, ref float hi)
        {
            float at0 = Evaluate(new Vector2(0f, y));
            if (MathF.Abs(Dx) < 1e-12f)
            {
                return at0 >= 0f;
            }

            float root = -at0 / Dx;
            if (Dx > 0)
            {
                lo = MathF.Max(lo, root);
            }
            else
            {
                hi = MathF.Min(hi, root);
            }

            return lo <= hi + 1f;
        }
    }

    /// <summary>The mip level(s) and filter chosen once per shape from its texel footprint per pixel.</summary>
    private readonly struct SamplerSetup
    {
        // Point sampling reads the texture's own pixels; bilinear reads premultiplied framed levels.
        private readonly Color32[]? _pixels;
        private readonly Vector4[]? _a;
        private readonly Vector4[]? _b;
        private readonly int _aw, _ah, _bw, _bh;
        private readonly float _bWeight;
        private readonly TextureWrapMode _wrap;

        private SamplerSetup(Color32[]? pixels, Vector4[]? a, int aw, int ah, Vector4[]? b, int bw, int bh, float bWeight, TextureWrapMode wrap)
        {
            _pixels = pixels;
            _a = a;
            _aw = aw;
            _ah = ah;
            _b = b;
            _bw = bw;
            _bh = bh;
            _bWeight = bWeight;
            _wrap = wrap;
        }

        /// <param name="uAtOrigin">u at the centre of pixel (0,0), to spot a texel-for-pixel placement; NaN to skip.</param>
        public static SamplerSetup Create(Texture2D? texture, float dudx, float dvdx, float dudy, float dvdy, float uAtOrigin, float vAtOrigin)
        {
            if (texture is null || texture.IsDestroyed)
            {
                return default;
            }

            float lod = 0f;
            if (texture.HasMipMaps)
            {
                float rx = MathF.Sqrt(Sq(dudx * texture.Width) + Sq(dvdx * texture.Height));
                float ry = MathF.Sqrt(Sq(dudy * texture.Width) + Sq(dvdy * texture.Height));
                float rho = MathF.Max(rx, ry);
                lod = rho > 1f ? MathF.Log2(rho) : 0f;
                lod = MathF.Min(lod, texture.MipCount - 1);
            }

            var filter = texture.Filter;
            if (filter != FilterMode.Point && IsTexelForPixel(texture, dudx, dvdx, dudy, dvdy, uAtOrigin, vAtOrigin))
            {
                // Every pixel centre lands on a texel centre: bilinear would read exactly one texel.
                filter = FilterMode.Point;
            }

            int level = filter == FilterMode.Trilinear ? (int)MathF.Floor(lod) : (int)MathF.Round(lod);
            var (aw, ah) = texture.MipSize(level);
            if (filter == FilterMode.Point)
            {
                return new SamplerSetup(texture.GetMipLevel(level), null, aw, ah, null, 0, 0, 0f, texture.WrapMode);
            }

            var framed = PremultipliedTexels.For(texture);
            var a = framed.Level(texture, level);
            float frac = lod - level;
            if (filter == FilterMode.Trilinear && frac > 1e-3f && level + 1 < texture.MipCount)
            {
                var (bw, bh) = texture.MipSize(level + 1);
                return new SamplerSetup(null, a, aw, ah, framed.Level(texture, level + 1), bw, bh, frac, texture.WrapMode);
            }

            return new SamplerSetup(null, a, aw, ah, null, 0, 0, 0f, texture.WrapMode);
        }

        /// <summary>
        /// Writes a run straight from the texture when every pixel takes one texel along a row untinted and
        /// opaque texels replace what is under them; false (nothing written) when the run is not such a run.
        /// </summary>
        public bool TryCopyRun(Span<Color32> dst, float u, float v, float dudx, float dvdx, Vector4 tint, BlendMode blend)
        {
            var pixels = _pixels;
            if (pixels is null || blend != BlendMode.Alpha || tint != Vector4.One || dvdx != 0f || MathF.Abs(dudx * _aw - 1f) > 1e-5f)
            {
                return false;
            }

            int x = (int)MathF.Floor(u * _aw), y = (int)MathF.Floor(v * _ah);
            if (x < 0 || y < 0 || y >= _ah || x + dst.Length > _aw)
            {
                return false;
            }

            var src = pixels.AsSpan(y * _aw + x, dst.Length);
            int i = 0;
            while (i < src.Length)
            {
                int start = i;
                while (i < src.Length && src[i].A == 255)
                {
                    i++;
                }

                src[start..i].CopyTo(dst[start..i]);
                for (; i < src.Length && src[i].A != 255; i++)
                {
                    if (src[i].A != 0)
                    {
                        BlendAlpha(ref dst[i], TextureSampler.Premultiplied(src[i]));
                    }
                }
            }

            return true;
        }

        /// <summary>Fills <paramref name="dst"/> with tinted premultiplied samples stepping along a row.</summary>
        public void SampleRow(Span<Vector4> dst, float u, float v, float dudx, float dvdx, Vector4 tint)
        {
            // Locals, not fields: the JIT cannot keep fields in registers across the stores into dst.
            int aw = _aw, ah = _ah;
            var wrap = _wrap;
            if (_pixels is { } pixels)
            {
                for (int i = 0; i < dst.Length; i++)
                {
                    dst[i] = TextureSampler.PointPremultiplied(pixels, aw, ah, wrap, u + dudx * i, v + dvdx * i) * tint;
                }

                return;
            }

            var a = _a;
            if (a is null)
            {
                dst.Fill(tint);
                return;
            }

            bool repeat = wrap == TextureWrapMode.Repeat;
            var b = _b;
            if (b is null)
            {
                for (int i = 0; i < dst.Length; i++)
                {
                    dst[i] = PremultipliedTexels.Bilinear(a, aw, ah, repeat, u + dudx * i, v + dvdx * i) * tint;
                }

                return;
            }

            int bw = _bw, bh = _bh;
            float weight = _bWeight;
            for (int i = 0; i < dst.Length; i++)
            {
                float ui = u + dudx * i, vi = v + dvdx * i;
                var s = PremultipliedTexels.Bilinear(a, aw, ah, repeat, ui, vi);
                var t = PremultipliedTexels.Bilinear(b, bw, bh, repeat, ui, vi);
                dst[i] = (s + (t - s) * weight) * tint;
            }
        }

        private static float Sq(float x) => x * x;

        private static bool IsTexelForPixel(Texture2D t, float dudx, float dvdx, float dudy, float dvdy, float u, float v)
        {
            const float Eps = 1e-5f;
            if (float.IsNaN(u) || MathF.Abs(MathF.Abs(dudx * t.Width) - 1f) > Eps || MathF.Abs(MathF.Abs(dvdy * t.Height) - 1f) > Eps
                || MathF.Abs(dvdx * t.Height) > Eps || MathF.Abs(dudy * t.Width) > Eps)
            {
                return false;
            }

            float x = u * t.Width - 0.5f, y = v * t.Height - 0.5f;
            return MathF.Abs(x - MathF.Round(x)) < 1e-3f && MathF.Abs(y - MathF.Round(y)) < 1e-3f;
        }
    }
}
