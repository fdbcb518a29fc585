using Stage.Mathematics;

namespace Stage.Rendering;

/// <summary>
/// The three pieces of a horizontally 3-sliced quad: end caps that keep their aspect at the quad's height and a
/// stretched middle. Shared by every back end so the screen and off-screen pictures cut the same way.
/// </summary>
internal static class SlicedQuad
{
    /// <summary>
    /// Cuts <paramref name="local"/> (local units; a negative width mirrors) textured with <paramref name="uv"/> of
    /// <paramref name="texture"/>; the borders are texture pixels of that part. Ends shrink together when the quad is
    /// narrower than both. Returns false when there is nothing to draw.
    /// </summary>
    public static bool Cut(Texture2D texture, Rect uv, Rect local, float leftBorder, float rightBorder, Span<(Rect Local, Rect Uv)> pieces)
    {
        float srcWidthPx = uv.Width * texture.Width;
        float srcHeightPx = uv.Height * texture.Height;
        if (srcWidthPx <= 0 || srcHeightPx <= 0)
        {
            return false;
        }

        leftBorder = Math.Clamp(leftBorder, 0, srcWidthPx);
        rightBorder = Math.Clamp(rightBorder, 0, srcWidthPx - leftBorder);
        float unitsPerTexel = MathF.Abs(local.Height) / srcHeightPx;
        float left = leftBorder * unitsPerTexel;
        float right = rightBorder * unitsPerTexel;
        float width = MathF.Abs(local.Width);
        if (left + right > width && left + right > 0)
        {
            float k = width / (left + right);
            left *= k;
            right *= k;
        }

        float dir = MathF.Sign(local.Width);
        float x0 = local.X;
        float xLeft = x0 + dir * left;
        float xRight = x0 + local.Width - dir * right;
        float uLeft = uv.X + leftBorder / texture.Width;
        float uRight = uv.XMax - rightBorder / texture.Width;
        pieces[0] = (new Rect(x0, local.Y, xLeft - x0, local.Height), new Rect(uv.X, uv.Y, uLeft - uv.X, uv.Height));
        pieces[1] = (new Rect(xLeft, local.Y, xRight - xLeft, local.Height), new Rect(uLeft, uv.Y, uRight - uLeft, uv.Height));
        pieces[2] = (new Rect(xRight, local.Y, x0 + local.Width - xRight, local.Height), new Rect(uRight, uv.Y, uv.XMax - uRight, uv.Height));
        return true;
    }
}
