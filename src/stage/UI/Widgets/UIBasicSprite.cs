using System.Numerics;
using Stage.Mathematics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>
/// A widget that draws a picture: simple (stretched), sliced (nine parts with fixed corners) or filled (a part of the
/// picture by <see cref="FillAmount"/>), optionally flipped and with a vertical colour gradient. Sliced sprites may
/// move their inner edges by fractions (<see cref="LeftBorder"/>...) or keep the centre at its picture size.
/// </summary>
public abstract class UIBasicSprite : UIWidget
{
    public UISpriteType Type = UISpriteType.Simple;
    public UIFillDirection FillDirection = UIFillDirection.Horizontal;
    public bool InvertFill;
    public UIFlip Flip = UIFlip.Nothing;
    public bool FillCenter = true;
    public bool ApplyGradient;
    public Color GradientTop = Color.White;
    public Color GradientBottom = new(0.7f, 0.7f, 0.7f, 1f);

    /// <summary>Fractions that pull a sliced sprite's inner edges towards the node's origin.</summary>
    public float LeftBorder;
    public float RightBorder;
    public float BottomBorder;
    public float TopBorder;

    /// <summary>A sliced sprite's centre keeps the size it has in the picture, around the node's origin.</summary>
    public bool KeepCenterSize;

    private float _fillAmount = 1f;

    [Serialized]
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            var v = Mathf.Clamp01(value);
            if (v != _fillAmount)
            {
                _fillAmount = v;
                MarkAsChanged();
            }
        }
    }

    /// <summary>Resource path of the picture drawn from.</summary>
    protected abstract string? TexturePathForDrawing { get; }

    protected virtual Stage.Rendering.Texture2D? RuntimeTextureForDrawing => null;

    /// <summary>The sprite's rectangle in the picture (pixels, origin top left), the picture's size, the borders (left, bottom, right, top) in pixels and UI units per pixel.</summary>
    protected abstract bool TryGetPicture(out Rect pixels, out Vector2 textureSize, out Vector4 border, out float pixelSize);

    public override void MakePixelPerfect()
    {
        if (Type != UISpriteType.Sliced && TryGetPicture(out var px, out _, out _, out var pixelSize))
        {
            SetSize((int)MathF.Round(px.Width * pixelSize), (int)MathF.Round(px.Height * pixelSize));
        }

        base.MakePixelPerfect();
    }

    protected internal override void OnFill(UIFillContext context)
    {
        if (!TryGetPicture(out var px, out var tex, out var border, out var pixelSize) || tex.X <= 0 || tex.Y <= 0)
        {
            return;
        }

        var rect = LocalRect;
        var uv = new Rect(px.X / tex.X, px.Y / tex.Y, px.Width / tex.X, px.Height / tex.Y);
        if (Type == UISpriteType.Sliced && border != Vector4.Zero)
        {
            FillSliced(context, rect, uv, px, tex, border, pixelSize);
            return;
        }

        float t0 = 0f, t1 = 1f, s0 = 0f, s1 = 1f;
        if (Type == UISpriteType.Filled)
        {
            if (FillDirection == UIFillDirection.Horizontal)
            {
                (t0, t1) = InvertFill ? (1f - _fillAmount, 1f) : (0f, _fillAmount);
            }
            else
            {
                (s0, s1) = InvertFill ? (1f - _fillAmount, 1f) : (0f, _fillAmount);
            }

            if (t1 <= t0 || s1 <= s0)
            {
                return;
            }
        }

        var min = new Vector2(rect.XMin + rect.Width * t0, rect.YMin + rect.Height * s0);
        var max = new Vector2(rect.XMin + rect.Width * t1, rect.YMin + rect.Height * s1);
        var uvTopLeft = new Vector2(U(uv, t0), V(uv, s1));
        var uvBottomRight = new Vector2(U(uv, t1), V(uv, s0));
        context.AddQuad(min, max, uvTopLeft, uvBottomRight, ColorAt(context, rect, min.Y), ColorAt(context, rect, max.Y), TexturePathForDrawing, RuntimeTextureForDrawing);
    }

    private bool FlipX => Flip is UIFlip.Horizontally or UIFlip.Both;

    private bool FlipY => Flip is UIFlip.Vertically or UIFlip.Both;

    /// <summary>Picture u at a fraction across the widget, left to right.</summary>
    private float U(Rect uv, float t) => FlipX ? uv.XMax - t * uv.Width : uv.XMin + t * uv.Width;

    /// <summary>Picture v at a fraction up the widget, bottom to top (v grows downwards in the picture).</summary>
    private float V(Rect uv, float s) => FlipY ? uv.YMin + s * uv.Height : uv.YMax - s * uv.Height;

    private Color ColorAt(UIFillContext context, Rect rect, float y)
    {
        if (!ApplyGradient)
        {
            return context.Color;
        }

        var t = rect.Height > 0 ? (y - rect.YMin) / rect.Height : 0f;
        return Color.Lerp(GradientBottom, GradientTop, t) * context.Color;
    }

    private void FillSliced(UIFillContext context, Rect rect, Rect uv, Rect px, Vector2 tex, Vector4 border, float pixelSize)
    {
        float bl = border.X * pixelSize, bb = border.Y * pixelSize, br = border.Z * pixelSize, bt = border.W * pixelSize;
        float fl = LeftBorder, fr = RightBorder, fb = BottomBorder, ft = TopBorder;
        float ul = border.X / tex.X, ur = border.Z / tex.X, vb = border.Y / tex.Y, vt = border.W / tex.Y;
        Span<float> u = stackalloc float[] { uv.XMin, uv.XMin + ul, uv.XMax - ur, uv.XMax };
        Span<float> v = stackalloc float[] { uv.YMax, uv.YMax - vb, uv.YMin + vt, uv.YMin };
        if (FlipX)
        {
            (bl, br) = (br, bl);
            (fl, fr) = (fr, fl);
            u.Reverse();
        }

        if (FlipY)
        {
            (bb, bt) = (bt, bb);
            (fb, ft) = (ft, fb);
            v.Reverse();
        }

        var (x1, x2) = InnerEdges(rect.XMin, rect.XMax, bl, br, fl, fr, px.Width * pixelSize);
        var (y1, y2) = InnerEdges(rect.YMin, rect.YMax, bb, bt, fb, ft, px.Height * pixelSize);
        Span<float> x = stackalloc float[] { rect.XMin, x1, x2, rect.XMax };
        Span<float> y = stackalloc float[] { rect.YMin, y1, y2, rect.YMax };
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if ((i == 1 && j == 1 && !FillCenter) || x[i + 1] - x[i] <= 0f || y[j + 1] - y[j] <= 0f)
                {
                    continue;
                }

                context.AddQuad(new Vector2(x[i], y[j]), new Vector2(x[i + 1], y[j + 1]), new Vector2(u[i], v[j + 1]), new Vector2(u[i + 1], v[j]),
                    ColorAt(context, rect, y[j]), ColorAt(context, rect, y[j + 1]), TexturePathForDrawing, RuntimeTextureForDrawing);
            }
        }
    }

    /// <summary>
    /// The inner edges of a sliced sprite along one axis, from the outer edges p0 and p3, the borders b1 and b2 in
    /// local units, the inner-border fractions and the sprite's own size in local units.
    /// </summary>
    public (float P1, float P2) InnerEdges(float p0, float p3, float b1, float b2, float f1, float f2, float spriteSize)
    {
        if (KeepCenterSize)
        {
            if ((b1 != 0f) == (b2 != 0f))
            {
                return (b1 - spriteSize / 2f, spriteSize / 2f - b2);
            }

            return b1 != 0f ? (p3 + b1 - spriteSize, p3) : (p0, p0 - b2 + spriteSize);
        }

        var p1 = (p0 + b1) * (1f - f1);
        var p2 = (p3 - b2) * (1f - f2);
        if (p1 > p2 && f1 == 0f && f2 == 0f && b1 + b2 > 0f)
        {
            // Borders wider than the widget shrink in proportion rather than overlap.
            p1 = p0 + (p3 - p0) * b1 / (b1 + b2);
            p2 = p1;
        }

        return (p1, p2);
    }
}
