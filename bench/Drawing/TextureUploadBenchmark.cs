using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Stage;
using Stage.Logging;
using Stage.Raylib.Rendering;
using Stage.Rendering;
using Plinkets.Bench.Game;
using Rl = Raylib_cs.Raylib;
using StageTexture = Stage.Rendering.Texture2D;

namespace Plinkets.Bench.Drawing;

/// <summary>
/// The cold start of drawing: every picture the kitchen shows going up to the GPU with its mip levels, as the game
/// does it (levels made on the CPU, one upload each) beside asking the GPU to make them after a plain upload.
/// Needs a display.
/// </summary>
[SimpleJob(BenchmarkDotNet.Engines.RunStrategy.Monitoring, iterationCount: 10)]
public class TextureUploadBenchmark
{
    private string _data = null!;
    private Engine _engine = null!;
    private List<StageTexture> _textures = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _data = Path.Combine(Path.GetTempPath(), "plinkets-bench-upload-" + Guid.NewGuid().ToString("N"));
        _engine = GameBoot.Start(_data);
        BenchWindow.Open();
        _textures = _engine.GetModule<RenderWorld>().Renderers.OfType<QuadRenderer>()
            .Select(q => q.EffectiveTexture).OfType<StageTexture>().Distinct().ToList();
    }

    [Benchmark(Baseline = true)]
    public unsafe void GpuMadeMipLevels()
    {
        foreach (var texture in _textures)
        {
            fixed (Stage.Mathematics.Color32* pixels = texture.Pixels)
            {
                var gpu = new Raylib_cs.Texture2D
                {
                    Id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1),
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                Rl.GenTextureMipmaps(ref gpu);
                Rl.UnloadTexture(gpu);
            }
        }
    }

    [Benchmark]
    public void CpuMadeMipLevels()
    {
        // A new cache uploads each picture as the scene drawer does at its first frame; marking the pictures changed
        // drops the levels the texture made last time, so they are made again as at a real start.
        using var cache = new GpuTextureCache();
        foreach (var texture in _textures)
        {
            texture.MarkChanged();
            cache.Get(texture);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
