/*
 * Checks how CompactTexture turns stored colour bytes and optional separate alpha bytes into a
 * texture. The Png helper makes the input from a pixel function, and LoadTexture does the decoding
 * under test. The tests then compare pixels, the loaded format and the data size, or look for the
 * error in a LogCapture opened before the load.
 */
using System;
using System.Linq;
using Qim.Motor.Tests.Support;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Rendering;

namespace Qim.Motor.Tests.Textures;

public sealed class CompactTextureTests : IDisposable
{
    private readonly MotorTestEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void AnOpaquePictureComesBackOpaqueInItsColours()
    {
        // The source alpha is 90 but 255 is expected back, so alpha inside the colour picture must
        // be ignored. Green is 50 * x, giving 0 and 50, which also fixes the pixel order.
        var rgb = Png(2, 1, (x, _) => new Color32(200, (byte)(50 * x), 10, 90));
        var compact = new CompactTexture("Tile", 2, 1, rgb);

        var texture = compact.LoadTexture();

        Assert.Equal(CompactTexture.TextureFormat.RGB24, compact.LoadedFormat);
        // DataSize counts the encoded bytes as stored, not the decoded pixels.
        Assert.Equal(rgb.Length, compact.DataSize);
        Assert.Equal(new[] { new Color32(200, 0, 10, 255), new Color32(200, 50, 10, 255) }, texture.Pixels.ToArray());
    }

    [Theory]
    [InlineData(CompactTexture.AlphaCompression.None)]
    [InlineData(CompactTexture.AlphaCompression.Png)]
    public void ThePicturesAlphaIsPutBackPixelByPixel(CompactTexture.AlphaCompression kind)
    {
        var rgb = Png(3, 1, (_, _) => new Color32(10, 20, 30, 255));
        byte[] levels = { 0, 128, 255 };
        // Uncompressed alpha is one raw byte per pixel. In the PNG form the levels sit in the
        // colour channels while that picture's own alpha stays 255, so reading its alpha channel
        // would fail the test.
        var alpha = kind == CompactTexture.AlphaCompression.None ? levels : Png(3, 1, (x, _) => new Color32(levels[x], levels[x], levels[x], 255));
        var compact = new CompactTexture("Leaf", 3, 1, rgb, alpha, kind);

        var texture = compact.LoadTexture();

        Assert.True(compact.HasAlpha);
        Assert.Equal(CompactTexture.TextureFormat.ARGB32, compact.LoadedFormat);
        Assert.Equal(levels, texture.Pixels.ToArray().Select(p => p.A));
        Assert.Equal(rgb.Length + alpha.Length, compact.DataSize);
    }

    [Fact]
    public void ZipAlphaIsRefusedWithAnErrorAndThePictureStaysOpaque()
    {
        using var log = new LogCapture();
        var compact = new CompactTexture("Bark", 1, 1, Png(1, 1, (_, _) => new Color32(1, 2, 3, 40)), new byte[] { 7 }, CompactTexture.AlphaCompression.Zip);

        var texture = compact.LoadTexture();

        Assert.True(log.Contains(LogLevel.Error, "Unsupported alpha compression type Zip"));
        Assert.Equal(255, texture.Pixels[0].A);
    }

    [Fact]
    public void BrokenColourDataIsLoggedNotThrown()
    {
        using var log = new LogCapture();

        // Three bytes are no readable picture; an exception escaping LoadTexture would fail the
        // test before the log is checked.
        new CompactTexture("Broken", 1, 1, new byte[] { 1, 2, 3 }).LoadTexture();

        Assert.True(log.Contains(LogLevel.Error, "Can't load texture data for 'Broken'"));
    }

    private static byte[] Png(int width, int height, Func<int, int, Color32> pixel)
    {
        var texture = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, pixel(x, y));
            }
        }

        return texture.EncodeToPng();
    }
}
