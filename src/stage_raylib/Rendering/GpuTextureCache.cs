using System.Buffers;
using Raylib_cs;
using Stage.Mathematics;
using Rl = Raylib_cs.Raylib;
using StageTexture = Stage.Rendering.Texture2D;

namespace Stage.Raylib.Rendering;

/// <summary>
/// GPU copies of CPU textures, mip levels included: uploaded on first use, again whenever the texture's version changes, and
/// freed when the texture is destroyed or has not been drawn for a while. Main thread only, with a live window.
/// </summary>
internal sealed class GpuTextureCache : IDisposable
{
    /// <summary>Frames a texture may go undrawn before its GPU copy is freed (it comes back on the next use).</summary>
    private const int IdleFrames = 600;
    private const int SweepEvery = 120;

    private readonly Dictionary<StageTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<StageTexture> _doomed = new();
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>The GL texture id to draw <paramref name="texture"/> with; 0 (the default white texture) when it is gone.</summary>
    public unsafe uint Get(StageTexture? texture)
    {
        if (texture is null || texture.IsDestroyed)
        {
            return 0;
        }

        if (_entries.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
        {
            entry.LastUsed = _frame;
            _entries[texture] = entry;
            return entry.Gpu.Id;
        }

        var gpu = entry.Gpu;
        if (gpu.Id != 0 && !texture.HasMipMaps && gpu.Width == texture.Width && gpu.Height == texture.Height)
        {
            fixed (Color32* pixels = texture.Pixels)
            {
                Rl.UpdateTexture(gpu, pixels);
            }
        }
        else
        {
            if (gpu.Id != 0)
            {
                Rl.UnloadTexture(gpu);
            }

            gpu = Upload(texture);
        }

        Rl.SetTextureFilter(gpu, Filter(texture, gpu.Mipmaps > 1));
        Rl.SetTextureWrap(gpu, texture.WrapMode == Stage.Rendering.TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _entries[texture] = new Entry(gpu, texture.Version, _frame);
        return gpu.Id;
    }

    /// <summary>
    /// A new GPU texture with the whole mip chain in one upload. The levels come from the CPU texture's own box filter:
    /// asking the GPU to make them costs far more on software GL.
    /// </summary>
    private static unsafe Texture2D Upload(StageTexture texture)
    {
        int levels = texture.MipCount;
        int total = 0;
        for (int level = 0; level < levels; level++)
        {
            var (w, h) = texture.MipSize(level);
            total += w * h;
        }

        var chain = levels == 1 ? null : ArrayPool<Color32>.Shared.Rent(total);
        try
        {
            var data = chain is null ? texture.Pixels : chain.AsSpan(0, total);
            if (chain is not null)
            {
                int offset = 0;
                for (int level = 0; level < levels; level++)
                {
                    var pixels = texture.GetMipLevel(level);
                    pixels.CopyTo(chain.AsSpan(offset));
                    offset += pixels.Length;
                }
            }

            fixed (Color32* pixels = data)
            {
                return new Texture2D
                {
                    Id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, levels),
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = levels,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
        }
        finally
        {
            if (chain is not null)
            {
                ArrayPool<Color32>.Shared.Return(chain);
            }
        }
    }

    /// <summary>Once a frame: frees copies of destroyed textures and of textures not drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEvery != 0)
        {
            return;
        }

        foreach (var (texture, entry) in _entries)
        {
            if (texture.IsDestroyed || _frame - entry.LastUsed > IdleFrames)
            {
                _doomed.Add(texture);
            }
        }

        foreach (var texture in _doomed)
        {
            Rl.UnloadTexture(_entries[texture].Gpu);
            _entries.Remove(texture);
        }

        _doomed.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Rl.UnloadTexture(entry.Gpu);
        }

        _entries.Clear();
    }

    private static TextureFilter Filter(StageTexture texture, bool hasMips)
    {
        if (texture.Filter == Stage.Rendering.FilterMode.Point)
        {
            return TextureFilter.Point;
        }

        if (!hasMips)
        {
            return TextureFilter.Bilinear;
        }

        return texture.AnisoLevel switch
        {
            >= 16 => TextureFilter.Anisotropic16X,
            >= 8 => TextureFilter.Anisotropic8X,
            >= 4 => TextureFilter.Anisotropic4X,
            _ => texture.Filter == Stage.Rendering.FilterMode.Trilinear ? TextureFilter.Trilinear : TextureFilter.Bilinear,
        };
    }

    private record struct Entry(Texture2D Gpu, int Version, long LastUsed);
}
