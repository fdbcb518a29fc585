using System;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Rendering;

namespace Qim.Motor;

/// <summary>
/// A picture kept small: its colour as one encoded image and, when it has transparency, its alpha apart, raw or as
/// its own encoded image. <see cref="LoadTexture"/> rebuilds the texture.
/// </summary>
public class CompactTexture
{
    public enum AlphaCompression
    {
        None = 0,
        Png = 1,
        Zip = 2,
    }

    public enum TextureFormat
    {
        RGB24,
        ARGB32,
    }

    private readonly string _name;
    private readonly int _width;
    private readonly int _height;
    private readonly byte[] _rgbData;
    private readonly byte[]? _alphaData;
    private readonly AlphaCompression _alphaCompression;

    public CompactTexture(string name, int width, int height, byte[] rgbData, byte[]? alphaData = null, AlphaCompression alphaCompression = AlphaCompression.None)
    {
        _name = name;
        _width = width;
        _height = height;
        _rgbData = rgbData;
        _alphaData = alphaData;
        _alphaCompression = alphaCompression;
    }

    public string Name => _name;

    public int Width => _width;

    public int Height => _height;

    public AlphaCompression AlphaCompressionType => _alphaCompression;

    public bool HasAlpha => _alphaData is { Length: > 0 };

    public int DataSize => _rgbData.Length + (_alphaData?.Length ?? 0);

    /// <summary>What <see cref="LoadTexture"/> builds: opaque colour, or colour with alpha.</summary>
    public TextureFormat LoadedFormat => HasAlpha ? TextureFormat.ARGB32 : TextureFormat.RGB24;

    /// <summary>A new texture; the caller owns it. Decoding failures are logged and loading goes on with what is there.</summary>
    public Texture2D LoadTexture()
    {
        var texture = new Texture2D(_width, _height, mipChain: false, _name);
        if (!texture.LoadImage(_rgbData))
        {
            Log.Error("Can't load texture data for '" + _name + "'");
        }

        var pixels = texture.GetWritablePixels();
        if (HasAlpha)
        {
            DecompressAlpha(pixels);
        }
        else
        {
            // Colour only: whatever alpha the encoded colour image carried is not part of the picture.
            for (int i = 0; i < pixels.Length; i++)
            {
                pixels[i].A = 255;
            }
        }

        texture.Apply();
        return texture;
    }

    internal void DecompressAlpha(Span<Color32> pixels)
    {
        switch (_alphaCompression)
        {
            case AlphaCompression.Png:
                DecompressAlphaPng(_width, _height, _alphaData!, pixels);
                break;
            case AlphaCompression.None:
                DecompressAlphaNone(_width, _height, _alphaData!, pixels);
                break;
            default:
                Log.Error("Unsupported alpha compression type " + _alphaCompression);
                for (int i = 0; i < pixels.Length; i++)
                {
                    pixels[i].A = 255;
                }

                break;
        }
    }

    internal static void DecompressAlphaNone(int width, int height, byte[] alpha, Span<Color32> pixels)
    {
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i].A = alpha[i];
        }
    }

    /// <summary>The alpha image is one grey channel: each pixel's grey level is the picture's alpha there.</summary>
    internal static void DecompressAlphaPng(int width, int height, byte[] compressed, Span<Color32> pixels)
    {
        var alpha = new Texture2D(width, height);
        if (!alpha.LoadImage(compressed))
        {
            Log.Error("Can't load alpha channel");
        }

        var levels = alpha.Pixels;
        for (int i = 0; i < pixels.Length && i < levels.Length; i++)
        {
            pixels[i].A = levels[i].R;
        }

        alpha.Destroy();
    }
}
