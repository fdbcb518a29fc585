using System.Numerics;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Scenes;

namespace Stage.Rendering;

/// <summary>
/// A picture held on the CPU as RGBA8 pixels, row 0 at the top. Every change bumps <see cref="Version"/>, which is how
/// a back end knows to upload it again. A texture made at run time is destroyed by exactly one owner; a texture
/// loaded as a resource (<see cref="IsAsset"/>) is shared and is never destroyed.
/// </summary>
public sealed class Texture2D : StageObject
{
    private Color32[] _pixels;
    private Color32[][]? _mips;
    private int _mipsVersion = -1;
    private int _pixelVersion;
    private FilterMode _filter = FilterMode.Bilinear;
    private TextureWrapMode _wrapMode = TextureWrapMode.Clamp;
    private int _anisoLevel = 1;

    public Texture2D(int width, int height, bool mipChain = false, string name = "")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} must be positive.");
        }

        Width = width;
        Height = height;
        HasMipMaps = mipChain;
        Name = name;
        _pixels = new Color32[width * height];
    }

    public string Name { get; set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public bool HasMipMaps { get; private set; }

    /// <summary>Levels in the chain: 1 without mip maps, down to 1x1 with them.</summary>
    public int MipCount => HasMipMaps ? 1 + BitOperations.Log2((uint)Math.Max(Width, Height)) : 1;

    public FilterMode Filter
    {
        get => _filter;
        set => SetSetting(ref _filter, value);
    }

    public TextureWrapMode WrapMode
    {
        get => _wrapMode;
        set => SetSetting(ref _wrapMode, value);
    }

    /// <summary>Anisotropic filtering level (1 = off, up to 16); used by GPU back ends.</summary>
    public int AnisoLevel
    {
        get => _anisoLevel;
        set => SetSetting(ref _anisoLevel, Math.Clamp(value, 1, 16));
    }

    /// <summary>True for a texture shared through the resource store; <see cref="Destroy"/> leaves it alone.</summary>
    public bool IsAsset { get; internal set; }

    /// <summary>Increments on every change of pixels, size or sampling settings.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels of level 0, row by row from the top.</summary>
    public ReadOnlySpan<Color32> Pixels
    {
        get
        {
            ThrowIfDestroyed();
            return _pixels;
        }
    }

    internal Color32[] PixelArray => _pixels;

    public override string ToString() => $"Texture2D '{Name}' {Width}x{Height}";

    public Color32 GetPixel(int x, int y)
    {
        ThrowIfDestroyed();
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return _pixels[y * Width + x];
    }

    /// <summary>Bilinear read at texture coordinates (0,0 top-left, 1,1 bottom-right) honouring the wrap mode.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        ThrowIfDestroyed();
        return TextureSampler.Bilinear(_pixels, Width, Height, _wrapMode, u, v);
    }

    /// <summary>Writes one pixel; coordinates outside the texture are ignored.</summary>
    public void SetPixel(int x, int y, Color32 color)
    {
        ThrowIfDestroyed();
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        _pixels[y * Width + x] = color;
        PixelsChanged();
    }

    public void SetPixel(int x, int y, Color color) => SetPixel(x, y, color.ToColor32());

    /// <summary>A copy of one level's pixels (level 0 unless asked otherwise).</summary>
    public Color32[] GetPixels32(int mipLevel = 0)
    {
        ThrowIfDestroyed();
        return (Color32[])GetMipLevel(mipLevel).Clone();
    }

    public void SetPixels32(ReadOnlySpan<Color32> pixels)
    {
        ThrowIfDestroyed();
        if (pixels.Length != _pixels.Length)
        {
            throw new ArgumentException(
                $"Texture '{Name}' is {Width}x{Height} ({_pixels.Length} pixels) but {pixels.Length} were given.",
                nameof(pixels));
        }

        pixels.CopyTo(_pixels);
        PixelsChanged();
    }

    public void Fill(Color32 color)
    {
        ThrowIfDestroyed();
        Array.Fill(_pixels, color);
        PixelsChanged();
    }

    /// <summary>Gives write access to level 0; call <see cref="MarkChanged"/> after writing.</summary>
    public Span<Color32> GetWritablePixels()
    {
        ThrowIfDestroyed();
        return _pixels;
    }

    /// <summary>Declares the pixels changed so mip levels are rebuilt and back ends upload again.</summary>
    public void MarkChanged() => PixelsChanged();

    /// <summary>Same as <see cref="MarkChanged"/>; mip maps are always rebuilt from level 0 when next read.</summary>
    public void Apply() => MarkChanged();

    /// <summary>Changes the size; the content becomes transparent.</summary>
    public void Reinitialize(int width, int height, bool? mipChain = null)
    {
        ThrowIfDestroyed();
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} must be positive.");
        }

        Width = width;
        Height = height;
        HasMipMaps = mipChain ?? HasMipMaps;
        _pixels = new Color32[width * height];
        _mips = null;
        PixelsChanged();
    }

    /// <summary>Replaces the size and content with a decoded PNG or JPEG; logs and returns false for a bad file.</summary>
    public bool LoadImage(byte[] data, int maxSide = ImageCodec.DefaultMaxSide)
    {
        ThrowIfDestroyed();
        try
        {
            var (w, h, pixels) = ImageCodec.DecodePixels(data, Name, maxSide);
            Width = w;
            Height = h;
            _pixels = pixels;
            _mips = null;
            PixelsChanged();
            return true;
        }
        catch (ImageDecodeException e)
        {
            Log.Error(e.Message);
            return false;
        }
    }

    public byte[] EncodeToPng() => ImageCodec.EncodePng(this);

    /// <summary>A run-time copy with the same pixels and settings; the caller owns it.</summary>
    public Texture2D Clone(string? name = null)
    {
        ThrowIfDestroyed();
        var copy = new Texture2D(Width, Height, HasMipMaps, name ?? Name)
        {
            _filter = _filter,
            _wrapMode = _wrapMode,
            _anisoLevel = _anisoLevel,
        };
        _pixels.CopyTo(copy._pixels, 0);
        return copy;
    }

    /// <summary>
    /// Frees the pixels. Only the texture's one owner calls this; a shared resource texture is never destroyed,
    /// and a second call does nothing.
    /// </summary>
    internal override void DestroyByEngine() => Destroy();

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (IsAsset)
        {
            Log.Warning($"Texture '{Name}' is a shared resource and is not destroyed.");
            return;
        }

        IsDestroyed = true;
        _pixels = [];
        _mips = null;
        PixelsChanged();
    }

    /// <summary>One level of the mip chain, rebuilt by box filtering when the pixels changed since it was made.</summary>
    internal Color32[] GetMipLevel(int level)
    {
        if (level <= 0 || !HasMipMaps)
        {
            return _pixels;
        }

        level = Math.Min(level, MipCount - 1);
        if (_mips is null || _mipsVersion != _pixelVersion || _mips.Length != MipCount)
        {
            _mips = BuildMips();
            _mipsVersion = _pixelVersion;
        }

        return _mips[level];
    }

    internal (int Width, int Height) MipSize(int level)
    {
        level = HasMipMaps ? Math.Clamp(level, 0, MipCount - 1) : 0;
        return (Math.Max(1, Width >> level), Math.Max(1, Height >> level));
    }

    private Color32[][] BuildMips()
    {
        var levels = new Color32[MipCount][];
        levels[0] = _pixels;
        int w = Width, h = Height;
        for (int i = 1; i < levels.Length; i++)
        {
            int nw = Math.Max(1, w >> 1), nh = Math.Max(1, h >> 1);
            levels[i] = TextureSampler.Downsample(levels[i - 1], w, h, nw, nh);
            w = nw;
            h = nh;
        }

        return levels;
    }

    private void SetSetting<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Version++;
        }
    }

    private void PixelsChanged()
    {
        _pixelVersion++;
        Version++;
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Texture '{Name}' was destroyed and can no longer be used.");
        }
    }
}
