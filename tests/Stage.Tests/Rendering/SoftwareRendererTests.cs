/*
 * Checks the software renderer by drawing small shapes onto a texture and comparing the resulting
 * pixels with values worked out by hand or by a second calculation. Each test builds its own
 * renderer, issues draw calls, then reads the result through Target; no state passes between
 * tests. Unless a test sets a view, one world unit is one pixel, with world y running up and pixel
 * rows running down. Covered turns a target into the set of pixels with alpha, while Quadrants and
 * Disc supply pictures whose orientation or outline is easy to recognise. The last two tests
 * compare batched drawing with immediate drawing.
 */
using System.Numerics;
using Stage.Mathematics;
using Stage.Rendering;

namespace Stage.Tests.Rendering;

public class SoftwareRendererTests
{
    /// <summary>
    /// All four channels are zero, so alpha is zero too, which is what Covered takes to mean that
    /// nothing was drawn.
    /// </summary>
    private static readonly Color32 Clear = default;
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);
    private static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>A 20x20 target showing world 0..20 on both axes: pixel column = x, pixel row = 20 - y.</summary>
    private static SoftwareRenderer Canvas(int width = 20, int height = 20) => new(new Texture2D(width, height));

    /// <summary>2x2: red top-left, green top-right, blue bottom-left, white bottom-right.</summary>
    private static Texture2D Quadrants()
    {
        // Point filtering keeps the four colours unmixed when the picture is enlarged, so tests
        // can compare for exact equality well inside each quadrant.
        var tex = new Texture2D(2, 2) { Filter = FilterMode.Point };
        tex.SetPixel(0, 0, Red);
        tex.SetPixel(1, 0, Green);
        tex.SetPixel(0, 1, Blue);
        tex.SetPixel(1, 1, White);
        return tex;
    }

    /// <summary>An opaque white disc filling a size x size picture.</summary>
    private static Texture2D Disc(int size)
    {
        var tex = new Texture2D(size, size);
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distances are measured from pixel centres, hence the added 0.5. For size 16, r
                // is 8 and the corner pixel has dx = dy = -7.5; 112.5 exceeds 64, so it stays
                // clear. A pixel is either fully white or fully clear, with no soft rim.
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                tex.SetPixel(x, y, dx * dx + dy * dy <= r * r ? White : Clear);
            }
        }

        return tex;
    }

    /// <summary>
    /// Collects the pixels with non-zero alpha as column and row pairs, with row 0 at the top.
    /// After an opaque Clear the set holds the whole cleared area, so this tells drawn from undrawn
    /// only on a target that started out transparent.
    /// </summary>
    private static HashSet<(int X, int Y)> Covered(Texture2D t)
    {
        var set = new HashSet<(int, int)>();
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                if (t.GetPixel(x, y).A != 0)
                {
                    set.Add((x, y));
                }
            }
        }

        return set;
    }

    [Fact]
    public void Quad_CoversExactlyThePixelsWhoseCentresItContains()
    {
        var r = Canvas();
        // Centre (5, 15) and size (4, 2) span x 3 to 7 and y 14 to 16. Rows count down from 20, so
        // this becomes columns 3 to 6 and rows 4 and 5, eight pixels in all.
        r.DrawQuad(null, new Vector2(5, 15), new Vector2(4, 2), 0, Color.Red);

        var expected = new HashSet<(int, int)>();
        for (int x = 3; x <= 6; x++)
        {
            expected.Add((x, 4));
            expected.Add((x, 5));
        }

        Assert.Equal(expected, Covered(r.Target));
        Assert.Equal(Red, r.Target.GetPixel(3, 4));
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(30f)]
    [InlineData(-115f)]
    public void RotatedQuad_MatchesTheTurnedRectangle(float degrees)
    {
        var r = Canvas();
        // The off-grid centre keeps pixel centres off the rectangle's edges. At 90 degrees the
        // sides fall at x 8.4 and 11.8 and at y 4.2 and 15.2, while pixel centres end in .5, so
        // the strict comparisons below meet no ties.
        var center = new Vector2(10.1f, 9.7f);
        var size = new Vector2(11f, 3.4f);
        r.DrawQuad(null, center, size, degrees, Color.Red);

        // Independent check: a pixel is covered when its centre, turned back by the angle, lies in the rectangle.
        float a = -degrees * Mathf.Deg2Rad;
        var expected = new HashSet<(int, int)>();
        for (int y = 0; y < 20; y++)
        {
            for (int x = 0; x < 20; x++)
            {
                // Row y has its centre at world height 20 - (y + 0.5). Subtracting the quad's
                // centre first makes the turn below go around that centre rather than the world
                // origin.
                var world = new Vector2(x + 0.5f, 20 - (y + 0.5f)) - center;
                var local = new Vector2(world.X * MathF.Cos(a) - world.Y * MathF.Sin(a), world.X * MathF.Sin(a) + world.Y * MathF.Cos(a));
                if (MathF.Abs(local.X) < size.X / 2 && MathF.Abs(local.Y) < size.Y / 2)
                {
                    expected.Add((x, y));
                }
            }
        }

        // Guards against two empty or tiny sets agreeing by accident; the rectangle's area is 11 x
        // 3.4, about 37 pixels.
        Assert.True(expected.Count > 20);
        Assert.Equal(expected, Covered(r.Target));
    }

    [Fact]
    public void Texture_IsUprightOnTheQuad_AndNegativeSizeMirrors()
    {
        var r = Canvas();
        var tex = Quadrants();
        // A zero pivot puts the quad's lower-left corner at the origin, so it fills columns 0 to 9
        // and rows 10 to 19. Each texel becomes a 5x5 block, and the sampled pixels lie well
        // inside their blocks.
        r.DrawQuad(tex, new Vector2(10, 10), Vector2.Zero, Matrix3x2.Identity, Color.White);

        Assert.Equal(Red, r.Target.GetPixel(2, 12));
        Assert.Equal(Green, r.Target.GetPixel(7, 12));
        Assert.Equal(Blue, r.Target.GetPixel(2, 17));
        Assert.Equal(White, r.Target.GetPixel(7, 17));

        // With the pivot at the middle, the quad stays centred on (15, 15) and fills columns 10 to
        // 19 and rows 0 to 9. The negative width swaps left and right only: green now lies left of
        // red, and white is still in the lower half.
        r.DrawQuad(tex, new Vector2(-10, 10), new Vector2(0.5f, 0.5f), Matrix3x2.CreateTranslation(15, 15), Color.White);
        Assert.Equal(Green, r.Target.GetPixel(12, 2));
        Assert.Equal(Red, r.Target.GetPixel(17, 2));
        Assert.Equal(White, r.Target.GetPixel(12, 7));
    }

    [Fact]
    public void TintAndAlpha_BlendStraightAlphaOver()
    {
        var r = Canvas();
        r.Clear(Blue);
        r.DrawQuad(null, new Vector2(5, 10), new Vector2(4, 4), 0, new Color(1, 0, 0, 0.25f));
        // Red contributes 255 x 0.25 = 63.75, rounded to 64, and blue keeps 255 x 0.75, about 191.
        // The opaque background keeps alpha at 255.
        Assert.Equal(new Color32(64, 0, 191, 255), r.Target.GetPixel(5, 10));

        var green = new Texture2D(1, 1);
        green.SetPixel(0, 0, Green);
        var empty = Canvas();
        empty.DrawQuad(green, new Vector2(10, 10), new Vector2(4, 4), 0, new Color(1, 0.5f, 1, 0.5f));
        // Over nothing the colour stays the tinted colour and only alpha drops.
        Assert.Equal(new Color32(0, 128, 0, 128), empty.Target.GetPixel(10, 10));

        empty.DrawQuad(null, new Vector2(10, 10), new Vector2(4, 4), 0, new Color(0, 0, 1, 0.5f));
        // The new layer has alpha 0.5 and the old one shows through with about 0.25, giving about
        // 0.75 in total. Colours are divided by that total: green is 128 x 0.25 / 0.75, about 43,
        // and blue is 255 x 0.5 / 0.75 = 170.
        Assert.Equal(new Color32(0, 43, 170, 192), empty.Target.GetPixel(10, 10));
    }

    [Fact]
    public void Sliced3_KeepsRoundEnds_WhereAPlainStretchMakesAnEllipse()
    {
        var disc = Disc(16);
        var sliced = new SoftwareRenderer(new Texture2D(40, 10));
        var plain = new SoftwareRenderer(new Texture2D(40, 10));
        var size = new Vector2(40, 10);
        // The two 8-texel borders use up the whole 16-texel width, so each end is half the disc
        // and the middle is stretched from the seam between them. Scaled to the quad's height, an
        // end is 8 x 10 / 16 = 5 pixels wide.
        sliced.DrawSliced3(disc, size, Vector2.Zero, Matrix3x2.Identity, 8, 8, Color.White);
        plain.DrawQuad(disc, size, Vector2.Zero, Matrix3x2.Identity, Color.White);

        // Corners stay empty on both.
        Assert.Equal(0, sliced.Target.GetPixel(0, 0).A);
        Assert.Equal(0, sliced.Target.GetPixel(39, 9).A);
        // Along the top edge the capsule is full from one end's curve to the other's...
        for (int x = 4; x <= 35; x++)
        {
            Assert.Equal(255, sliced.Target.GetPixel(x, 0).A);
        }

        // ...the stretched ellipse is not.
        Assert.Equal(0, plain.Target.GetPixel(4, 0).A);
        Assert.Equal(0, plain.Target.GetPixel(35, 0).A);
        // The ends are half discs of the quad's height: 5 wide, full at mid-height.
        Assert.Equal(255, sliced.Target.GetPixel(1, 5).A);
        Assert.Equal(255, sliced.Target.GetPixel(38, 5).A);
        Assert.Equal(0, sliced.Target.GetPixel(1, 0).A);
        Assert.Equal(0, sliced.Target.GetPixel(38, 0).A);
    }

    [Fact]
    public void Sliced3_NarrowerThanItsEnds_ShrinksThemTogether()
    {
        var r = new SoftwareRenderer(new Texture2D(10, 10));
        // At this height the ends would each want 5 columns, 10 together, but the quad is only 6
        // wide. It spans x 2 to 8, so nothing may land outside columns 2 to 7, and the corner at
        // (2, 0) must still be rounded away.
        r.DrawSliced3(Disc(16), new Vector2(6, 10), new Vector2(0.5f, 0.5f), Matrix3x2.CreateTranslation(5, 5), 8, 8, Color.Red);
        var covered = Covered(r.Target);
        Assert.Contains((5, 5), covered);
        Assert.All(covered, p => Assert.InRange(p.X, 2, 7));
        Assert.DoesNotContain((2, 0), covered);
    }

    [Fact]
    public void TexturedTriangle_InterpolatesUvAcrossItsCorners()
    {
        var r = Canvas();
        // v is 0 at the picture's top, so the lower corners carry v = 1. Pixel (2, 17) has its
        // centre at world (2.5, 2.5), giving u = 0.125 and v = 0.875, which is the blue texel.
        // Green would need x and y both above 10, beyond the slanted edge x + y = 20, so it cannot
        // appear.
        r.DrawTriangle(Quadrants(), new Vector2(0, 0), new Vector2(20, 0), new Vector2(0, 20),
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0), Color.White);

        Assert.Equal(Blue, r.Target.GetPixel(2, 17));
        Assert.Equal(Red, r.Target.GetPixel(2, 4));
        Assert.Equal(White, r.Target.GetPixel(15, 17));
        Assert.Equal(Clear, r.Target.GetPixel(17, 2));
        // This centre is world (12.5, 13.5), whose sum of 26 is outside the slanted edge; (12, 13)
        // below is world (12.5, 6.5), whose sum of 19 is just inside.
        Assert.Equal(Clear, r.Target.GetPixel(12, 6));
        Assert.Equal(White, r.Target.GetPixel(12, 13));
    }

    [Fact]
    public void Mesh_DrawsASharedEdgeOnce()
    {
        var r = Canvas();
        Vector2[] positions = [new(2, 2), new(18, 2), new(18, 18), new(2, 18)];
        Vector2[] uvs = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];
        // Both triangles use the diagonal from corner 0 to corner 2, which runs exactly through
        // pixel centres such as (2.5, 2.5). Half alpha exposes mistakes there: a pixel drawn twice
        // would end near 192 instead of 128, and one that both triangles skipped would be missing
        // from the count.
        r.DrawMesh(null, positions, uvs, [0, 1, 2, 0, 2, 3], Matrix3x2.Identity, new Color(1, 1, 1, 0.5f));

        var covered = Covered(r.Target);
        Assert.Equal(16 * 16, covered.Count);
        Assert.All(covered, p => Assert.Equal(128, r.Target.GetPixel(p.X, p.Y).A));
    }

    [Fact]
    public void EraseAlpha_CutsAlpha_AndIgnoresColour()
    {
        var r = Canvas();
        r.Clear(Green);
        // Only the source alpha matters when erasing: 255 x (1 - 0.5) = 127.5 is stored as 128,
        // while the green stays untouched although the quad is red.
        r.DrawQuad(null, new Vector2(5, 10), new Vector2(4, 4), 0, new Color(1, 0, 0, 0.5f), BlendMode.EraseAlpha);
        // The disc's quad spans columns 12 to 17, so its opaque middle erases (15, 10) completely,
        // while columns 10 and 11 lie between the two shapes and must keep their green.
        r.DrawQuad(Disc(8), new Vector2(15, 10), new Vector2(6, 6), 0, Color.Red, BlendMode.EraseAlpha);

        Assert.Equal(new Color32(0, 255, 0, 128), r.Target.GetPixel(5, 10));
        Assert.Equal(0, r.Target.GetPixel(15, 10).A);
        Assert.Equal(Green, r.Target.GetPixel(11, 10));
        Assert.Equal(Green, r.Target.GetPixel(10, 10));
    }

    [Fact]
    public void Bilinear_BlendsBetweenTexelCentres()
    {
        var tex = new Texture2D(2, 1);
        tex.SetPixel(0, 0, new Color32(0, 0, 0, 255));
        tex.SetPixel(1, 0, White);
        var r = new SoftwareRenderer(new Texture2D(4, 1));
        r.DrawQuad(tex, new Vector2(4, 1), Vector2.Zero, Matrix3x2.Identity, Color.White);

        // The four pixel centres fall at texel positions -0.25, 0.25, 0.75 and 1.25, counted from
        // the first texel's centre. The outer two clamp to pure black and white; the inner two mix
        // to 255 x 0.25, about 64, and 255 x 0.75, about 191.
        Assert.Equal(new byte[] { 0, 64, 191, 255 }, r.Target.GetPixels32().Select(p => p.R).ToArray());
    }

    [Theory]
    [InlineData(TextureWrapMode.Clamp)]
    [InlineData(TextureWrapMode.Repeat)]
    public void Bilinear_ReadsAsTheTextureDoes_AcrossItsEdges(TextureWrapMode wrap)
    {
        // Colours, transparency and texture coordinates running past both edges: every pixel is the texture's own read.
        var tex = new Texture2D(5, 3) { WrapMode = wrap };
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 5; x++)
            {
                // The middle column is fully transparent yet still carries colour, so any colour
                // leaking from invisible texels into their neighbours would show up in the
                // comparison.
                tex.SetPixel(x, y, new Color32((byte)(x * 60), (byte)(y * 120), (byte)(255 - x * 50), (byte)(x == 2 ? 0 : 90 + y * 80)));
            }
        }

        var r = new SoftwareRenderer(new Texture2D(23, 17));
        // The uv rectangle runs from -0.7 to 1.6 across and from -0.4 to 1.5 down, past both ends
        // of the 0 to 1 range, so the wrap mode decides part of the picture.
        r.DrawQuad(tex, new Rect(0, 0, 23, 17), Matrix3x2.Identity, Color.White, uv: new Rect(-0.7f, -0.4f, 2.3f, 1.9f));

        for (int py = 0; py < 17; py++)
        {
            for (int px = 0; px < 23; px++)
            {
                var expected = tex.GetPixelBilinear(-0.7f + 2.3f * (px + 0.5f) / 23f, -0.4f + 1.9f * (py + 0.5f) / 17f).ToColor32();
                var actual = r.Target.GetPixel(px, py);
                // With zero alpha the colour has no visible meaning, so only the alpha is compared
                // there. Elsewhere a difference of one step per channel is accepted as rounding.
                if (expected.A == 0)
                {
                    Assert.Equal(0, actual.A);
                    continue;
                }

                Assert.True(Math.Abs(expected.R - actual.R) <= 1 && Math.Abs(expected.G - actual.G) <= 1
                    && Math.Abs(expected.B - actual.B) <= 1 && Math.Abs(expected.A - actual.A) <= 1, $"({px},{py}): {expected} read, {actual} drawn");
            }
        }
    }

    [Fact]
    public void APicturePlacedTexelForPixel_CopiesOpaqueTexels_AndBlendsTheRest()
    {
        var tex = new Texture2D(4, 1) { Filter = FilterMode.Bilinear };
        tex.SetPixel(0, 0, Red);
        tex.SetPixel(1, 0, new Color32(0, 0, 255, 128));
        tex.SetPixel(2, 0, Clear);
        tex.SetPixel(3, 0, new Color32(10, 200, 30, 255));
        var r = new SoftwareRenderer(new Texture2D(6, 1));
        r.Clear(Green);
        // Four texels land on pixels 1 to 4, each sampled exactly at its centre, so bilinear
        // filtering mixes in no neighbour. The half-clear blue leaves 255 x 127 / 255 = 127 of the
        // green, the clear texel leaves all of it, and pixels 0 and 5 lie outside the quad.
        r.DrawQuad(tex, new Rect(1, 0, 4, 1), Matrix3x2.Identity, Color.White);

        Assert.Equal(new[] { Green, Red, new Color32(0, 127, 128, 255), Green, new Color32(10, 200, 30, 255), Green }, r.Target.GetPixels32());
    }

    [Fact]
    public void Trilinear_AveragesAMinifiedPicture()
    {
        var board = new Texture2D(64, 64, mipChain: true) { Filter = FilterMode.Trilinear };
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                board.SetPixel(x, y, ((x + y) & 1) == 0 ? White : new Color32(0, 0, 0, 255));
            }
        }

        var r = new SoftwareRenderer(new Texture2D(4, 4));
        r.DrawQuad(board, new Vector2(4, 4), Vector2.Zero, Matrix3x2.Identity, Color.White);

        // Each target pixel stands for 16 x 16 texels, half of them white and half black, so the
        // mean is 127.5. The range leaves room for rounding from level to level.
        Assert.All(r.Target.GetPixels32(), p => Assert.InRange(p.R, 120, 135));
    }

    [Fact]
    public void View_MapsAWorldRectangleOntoTheTarget_AndClipLimitsDrawing()
    {
        var r = Canvas();
        r.SetView(new Rect(-10, 0, 20, 10));
        // The quad spans x -0.7 to 1.3 and y 4.3 to 6.3. That is 9.3 to 11.3 in pixels across and
        // 7.4 to 11.4 down, so the centres inside are columns 9 and 10 and rows 7 to 10.
        r.DrawQuad(null, new Vector2(0.3f, 5.3f), new Vector2(2, 2), 0, Color.Red);
        // One world unit is 1 pixel across and 2 down: a 2x4 block.
        Assert.Equal(8, Covered(r.Target).Count);
        Assert.Contains((10, 8), Covered(r.Target));

        var c = Canvas();
        c.SetClip(new Rect(0, 0, 10, 20));
        // Unclipped, the quad would fill columns 5 to 14 and ten rows; the clip ends at x = 10,
        // leaving 5 x 10 = 50 pixels.
        c.DrawQuad(null, new Vector2(10, 10), new Vector2(10, 10), 0, Color.Red);
        Assert.All(Covered(c.Target), p => Assert.InRange(p.X, 5, 9));
        Assert.Equal(50, Covered(c.Target).Count);
    }

    [Fact]
    public void Additive_AddsLight_UpToWhite()
    {
        var r = Canvas();
        r.Clear(Blue);
        r.DrawQuad(null, new Vector2(10, 10), new Vector2(4, 4), 0, new Color(1, 0, 1, 0.5f), BlendMode.Additive);
        // Red gains 255 x 0.5, stored as 128, while blue is already full and must stop at 255
        // rather than wrap round.
        Assert.Equal(new Color32(128, 0, 255, 255), r.Target.GetPixel(10, 10));
    }

    [Fact]
    public void Viewport_TakesPartOfTheTarget_ForTheViewAndTheClear()
    {
        var r = Canvas();
        r.Clear(Blue);
        // The bottom-left quarter (pixel rows 10..19, columns 0..9) shows world 0..1 on both axes.
        r.SetView(new Rect(0, 0, 1, 1), new Rect(0, 0, 10, 10));
        r.Clear(Green);
        // World 0.5 to 1 maps to columns 5 to 9 and rows 10 to 14, the 25 red pixels counted at
        // the end. The second quad starts at world 1, just outside the view, so any pixel it
        // spilled onto the rest of the target would raise that count.
        r.DrawQuad(null, new Vector2(0.75f, 0.75f), new Vector2(0.5f, 0.5f), 0, Color.Red);
        r.DrawQuad(null, new Vector2(1.5f, 1.5f), new Vector2(1, 1), 0, Color.Red);

        Assert.Equal(Blue, r.Target.GetPixel(5, 5));
        Assert.Equal(Blue, r.Target.GetPixel(15, 15));
        Assert.Equal(Green, r.Target.GetPixel(2, 18));
        Assert.Equal(Red, r.Target.GetPixel(8, 11));
        Assert.Equal(25, Covered(r.Target).Count(p => r.Target.GetPixel(p.X, p.Y) == Red));
    }

    [Fact]
    public void Drawing_BumpsTheTargetVersion()
    {
        var r = Canvas();
        int v = r.Target.Version;
        r.DrawQuad(null, new Vector2(10, 10), new Vector2(2, 2), 0, Color.Red);
        // Only growth is required, not a step of exactly one, so a draw may raise the version by
        // more.
        Assert.True(r.Target.Version > v);
    }

    [Fact]
    public void ABatch_DrawsThePictureThatDrawingOneByOneDraws()
    {
        // Shapes across band edges, a clip change, triangles, erasing and additive light: the batch's bands must
        // give every pixel the same steps in the same order.
        var stamp = Disc(32);
        stamp.Filter = FilterMode.Trilinear;
        var background = Quadrants();

        // Runs the same drawing list with or without a batch. The target is returned only after
        // EndBatch, because queued shapes are not in it before then.
        Texture2D Draw(bool batch)
        {
            var canvas = Canvas(300, 260);
            if (batch)
            {
                canvas.BeginBatch();
            }

            canvas.DrawQuad(background, new Vector2(300, 260), Vector2.Zero, Matrix3x2.Identity, Color.White);
            // A fixed seed gives both runs the same shapes, provided the numbers are drawn in the
            // same order. Anything that consumes a random number in only one of the runs would
            // make the pictures differ for the wrong reason.
            var random = new Random(3);
            for (int i = 0; i < 120; i++)
            {
                if (i == 60)
                {
                    canvas.SetClip(new Rect(20, 30, 200, 150));
                }

                var centre = new Vector2(random.NextSingle() * 300, random.NextSingle() * 260);
                var tint = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), 0.3f + 0.7f * random.NextSingle());
                var transform = Matrix3x2.CreateRotation(random.NextSingle() * 6f) * Matrix3x2.CreateTranslation(centre);
                // Out of every seven shapes one erases and one adds light. Such steps give
                // different results when swapped with ordinary blending, so a batch that reordered
                // overlapping shapes would be noticed.
                var blend = (i % 7) switch { 3 => BlendMode.EraseAlpha, 5 => BlendMode.Additive, _ => BlendMode.Alpha };
                if (i % 4 == 0)
                {
                    canvas.DrawTriangle(stamp, centre, centre + new Vector2(40, 5), centre + new Vector2(10, 70), Vector2.Zero,
                        Vector2.UnitX, Vector2.One, tint, blend);
                }
                else
                {
                    canvas.DrawSliced3(stamp, new Vector2(20 + i, 12 + i % 30), new Vector2(0.5f), transform, 16, 16, tint, blend);
                }
            }

            if (batch)
            {
                canvas.EndBatch();
            }

            return canvas.Target;
        }

        var oneByOne = Draw(batch: false);
        var batched = Draw(batch: true);
        Assert.Equal(oneByOne.GetPixels32(), batched.GetPixels32());
    }

    [Fact]
    public void ABatch_DrawsNothingUntilItEnds_AndAClearKeepsItsPlaceInTheOrder()
    {
        var canvas = Canvas();
        canvas.BeginBatch();
        canvas.DrawQuad(null, new Rect(0, 0, 20, 20), Matrix3x2.Identity, new Color(1, 0, 0, 1));
        Assert.Equal(Clear, canvas.Target.GetPixel(5, 5));

        // The clear comes after the red quad, so the red is drawn first and then cleared to blue.
        canvas.Clear(Blue);
        // Covers only columns 0 to 9, so (15, 5) shows what the clear left. Had the clear run at
        // once and the queued quads later, that pixel would be red.
        canvas.DrawQuad(null, new Rect(0, 0, 10, 20), Matrix3x2.Identity, new Color(0, 1, 0, 1));
        canvas.EndBatch();
        Assert.Equal(Green, canvas.Target.GetPixel(2, 5));
        Assert.Equal(Blue, canvas.Target.GetPixel(15, 5));
    }
}
