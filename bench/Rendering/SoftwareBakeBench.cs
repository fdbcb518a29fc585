/*
 * Times a software painting of a background picture and 1,500 tinted strokes into a 1024x1024
 * texture: batched, unbatched, and with the background alone. Setup builds the textures, the
 * stroke list and the renderer, and the benchmarks share them. Each benchmark clears the target
 * first, so no pass paints over the result of the last, and returns the centre pixel so that the
 * work has a used result.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stage.Mathematics;
using Stage.Rendering;

namespace Plinkets.Bench.Rendering;

/// <summary>A painting bake: the previous picture under 1,500 brush strokes (one in ten an eraser) into 1024x1024.</summary>
[MemoryDiagnoser]
public class SoftwareBakeBench
{
    private const int Side = 1024;
    private const int StrokeCount = 1500;

    private readonly List<Stroke> _strokes = new();
    private Texture2D _target = null!;
    private Texture2D _previous = null!;
    private Texture2D _stamp = null!;
    private SoftwareRenderer _renderer = null!;

    [GlobalSetup]
    public void Setup()
    {
        _target = new Texture2D(Side, Side);
        _previous = new Texture2D(Side, Side);
        for (int y = 0; y < Side; y++)
        {
            for (int x = 0; x < Side; x++)
            {
                // Over 1024 pixels x / 4 runs from 0 to 255, so the byte casts do not wrap; a
                // larger Side would make the gradient start over.
                _previous.SetPixel(x, y, new Color32((byte)(x / 4), (byte)(y / 4), 128, 255));
            }
        }

        _stamp = new Texture2D(64, 64, mipChain: true) { Filter = FilterMode.Trilinear };
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32, 32));
                // Alpha falls from opaque at distance 31 to clear at 32: d = 31.5 gives 0.5 * 255,
                // cut to 127.
                _stamp.SetPixel(x, y, new Color32(255, 255, 255, (byte)(Math.Clamp(32 - d, 0, 1) * 255)));
            }
        }

        // The fixed seed repeats the same strokes in each process; an added or reordered
        // NextSingle call changes the values after it.
        var random = new Random(7);
        for (int i = 0; i < StrokeCount; i++)
        {
            float size = 8 + random.NextSingle() * 32;
            _strokes.Add(new Stroke(
                new Vector2(random.NextSingle() * Side, random.NextSingle() * Side),
                size,
                size + random.NextSingle() * 60,
                random.NextSingle() * 360,
                new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), 0.6f + 0.4f * random.NextSingle()),
                i % 10 == 9));
        }

        _renderer = new SoftwareRenderer(_target);
        _renderer.SetView(new Rect(0, 0, Side, Side));
    }

    [Benchmark]
    public Color32 BakeWith1500Strokes()
    {
        _renderer.Clear(default);
        _renderer.BeginBatch();
        DrawStrokes();
        _renderer.EndBatch();
        return _target.GetPixel(Side / 2, Side / 2);
    }

    /// <summary>The same bake drawn shape by shape on one thread, for comparison.</summary>
    [Benchmark]
    public Color32 BakeWith1500StrokesOneByOne()
    {
        _renderer.Clear(default);
        DrawStrokes();
        return _target.GetPixel(Side / 2, Side / 2);
    }

    private void DrawStrokes()
    {
        _renderer.DrawQuad(_previous, new Vector2(Side, Side), Vector2.Zero, Matrix3x2.Identity, Color.White);
        foreach (var s in _strokes)
        {
            // Row-vector order: the stroke turns about its own origin first, then moves to its
            // centre. Swapped, it would swing around the picture's corner.
            var transform = Matrix3x2.CreateRotation(s.Degrees * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(s.Center);
            _renderer.DrawSliced3(_stamp, new Vector2(s.Length, s.Size), new Vector2(0.5f), transform, 32, 32, s.Tint,
                s.Erase ? BlendMode.EraseAlpha : BlendMode.Alpha);
        }
    }

    /// <summary>
    /// Subtracting this from a full bake leaves the cost of the strokes.
    /// </summary>
    [Benchmark]
    public Color32 BackgroundOnly()
    {
        _renderer.Clear(default);
        _renderer.DrawQuad(_previous, new Vector2(Side, Side), Vector2.Zero, Matrix3x2.Identity, Color.White);
        return _target.GetPixel(Side / 2, Side / 2);
    }

    private readonly record struct Stroke(Vector2 Center, float Size, float Length, float Degrees, Color Tint, bool Erase);
}
