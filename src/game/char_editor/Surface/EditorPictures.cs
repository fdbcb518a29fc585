using System;
using System.Numerics;
using Stage.Mathematics;
using Stage.Rendering;

namespace Qim.Plinkets.CharEditor;

/// <summary>Pictures made from the painted one: the outline to colour in, and a picture on a sheet of paper.</summary>
public static class EditorPictures
{
    private static readonly Color32 Ink = new(0, 0, 0, 255);
    private static readonly Color32 Paper = new(255, 255, 255, 255);

    /// <summary>
    /// The outline of <paramref name="picture"/> at the given size, black on white: pixels where the picture's shape
    /// (alpha) or its colour changes sharply. A new texture the caller owns.
    /// </summary>
    public static Texture2D Outline(Texture2D picture, int width, int height)
    {
        var scaled = Scaled(picture, width, height);
        var src = scaled.Pixels;
        var result = new Texture2D(width, height, mipChain: false, name: "outline");
        var dst = result.GetWritablePixels();
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var c = src[y * width + x];
                bool edge = (x + 1 < width && Differs(c, src[y * width + x + 1])) || (y + 1 < height && Differs(c, src[(y + 1) * width + x]));
                dst[y * width + x] = edge ? Ink : Paper;
            }
        }

        scaled.Destroy();
        result.Apply();
        return result;
    }

    /// <summary><paramref name="picture"/> fitted onto white paper of the given size. A new texture the caller owns.</summary>
    public static Texture2D OnPaper(Texture2D picture, int width, int height)
    {
        var result = new Texture2D(width, height, mipChain: true, name: "print");
        var renderer = new SoftwareRenderer(result);
        renderer.Clear(Paper);
        float scale = MathF.Min(width / (float)picture.Width, height / (float)picture.Height);
        var size = new Vector2(picture.Width * scale, picture.Height * scale);
        renderer.DrawQuad(picture, new Vector2(width / 2f, height / 2f), size, 0f, Color.White);
        result.Filter = FilterMode.Trilinear;
        result.AnisoLevel = 16;
        return result;
    }

    private static Texture2D Scaled(Texture2D picture, int width, int height)
    {
        if (picture.Width == width && picture.Height == height)
        {
            return picture.Clone();
        }

        var result = new Texture2D(width, height);
        var renderer = new SoftwareRenderer(result);
        renderer.Clear(default);
        renderer.DrawQuad(picture, new Rect(0, 0, width, height), Matrix3x2.Identity, Color.White);
        return result;
    }

    private static bool Differs(Color32 a, Color32 b) =>
        (a.A >= 128) != (b.A >= 128)
        || Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 192;
}
