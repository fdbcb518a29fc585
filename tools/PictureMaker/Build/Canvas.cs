namespace Qim.Plinkets.PictureMaker.Build;

/// <summary>
/// A drawn picture: float RGBA kept premultiplied so that "over" is one multiply-add,
/// read back as straight-alpha bytes.
/// </summary>
public sealed class Canvas
{
    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Premultiplied red, green, blue, alpha per pixel, rows top to bottom.</summary>
    public float[] Pixels { get; }

    /// <summary>Lays another canvas of the same size over this one.</summary>
    public void Composite(Canvas top)
    {
        var src = top.Pixels;
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            var keep = 1f - src[i + 3];
            Pixels[i] = src[i] + Pixels[i] * keep;
            Pixels[i + 1] = src[i + 1] + Pixels[i + 1] * keep;
            Pixels[i + 2] = src[i + 2] + Pixels[i + 2] * keep;
            Pixels[i + 3] = src[i + 3] + Pixels[i + 3] * keep;
        }
    }

    /// <summary>The smallest rectangle (x, y, width, height) holding every pixel that is not fully transparent; empty when none is.</summary>
    public (int X, int Y, int Width, int Height) VisibleBounds()
    {
        int minX = Width, minY = Height, maxX = -1, maxY = -1;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (Pixels[(y * Width + x) * 4 + 3] >= 0.5f / 255f)
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }

        return maxX < 0 ? (0, 0, 0, 0) : (minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    public Canvas Crop(int left, int top, int width, int height)
    {
        var part = new Canvas(width, height);
        for (var y = 0; y < height; y++)
        {
            Array.Copy(Pixels, ((top + y) * Width + left) * 4, part.Pixels, y * width * 4, width * 4);
        }

        return part;
    }

    /// <summary>
    /// Straight-alpha RGBA bytes. Fully transparent pixels next to the picture take their neighbours' colour,
    /// so that texture filtering in the game does not pull a dark fringe in from beyond the edge.
    /// </summary>
    public byte[] ToRgbaBytes()
    {
        var bytes = new byte[Width * Height * 4];
        var known = new bool[Width * Height];
        for (var k = 0; k < Width * Height; k++)
        {
            var i = k * 4;
            var a = Pixels[i + 3];
            var alpha = ToByte(a);
            if (alpha == 0)
            {
                continue;
            }

            bytes[i] = ToByte(Pixels[i] / a);
            bytes[i + 1] = ToByte(Pixels[i + 1] / a);
            bytes[i + 2] = ToByte(Pixels[i + 2] / a);
            bytes[i + 3] = alpha;
            known[k] = true;
        }

        BleedColour(bytes, known, passes: 2);
        return bytes;
    }

    private void BleedColour(byte[] bytes, bool[] known, int passes)
    {
        for (var pass = 0; pass < passes; pass++)
        {
            var filled = new List<int>();
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var k = y * Width + x;
                    if (known[k])
                    {
                        continue;
                    }

                    int r = 0, g = 0, b = 0, n = 0;
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            var nx = x + dx;
                            var ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= Width || ny >= Height || !known[ny * Width + nx])
                            {
                                continue;
                            }

                            var j = (ny * Width + nx) * 4;
                            r += bytes[j];
                            g += bytes[j + 1];
                            b += bytes[j + 2];
                            n++;
                        }
                    }

                    if (n > 0)
                    {
                        bytes[k * 4] = (byte)(r / n);
                        bytes[k * 4 + 1] = (byte)(g / n);
                        bytes[k * 4 + 2] = (byte)(b / n);
                        filled.Add(k);
                    }
                }
            }

            foreach (var k in filled)
            {
                known[k] = true;
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
