using StbImageSharp;

namespace App.Tests;

/// <summary>A screenshot the game saved, read back for pixel checks (x right, y down from the top left).</summary>
public sealed class ShotImage
{
    private readonly ImageResult _image;

    private ShotImage(ImageResult image) => _image = image;

    public int Width => _image.Width;

    public int Height => _image.Height;

    public static ShotImage Load(string png) => new(ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha));

    public (int R, int G, int B) Pixel(int x, int y)
    {
        int i = (y * _image.Width + x) * 4;
        return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
    }

    /// <summary>The share of the pixels in [x0, x1) x [y0, y1) that <paramref name="matches"/> accepts.</summary>
    public double Share(int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> matches)
    {
        int hits = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                hits += matches(Pixel(x, y)) ? 1 : 0;
            }
        }

        return hits / (double)((x1 - x0) * (y1 - y0));
    }

    public int DistinctColours() => _image.Data.Chunk(4).Select(p => BitConverter.ToInt32(p)).Distinct().Count();
}
