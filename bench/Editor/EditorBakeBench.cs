/*
 * Times SurfaceBaker.Bake on a fixed, repeatable drawing. Setup starts an engine with a bare
 * scene, fills two plain pictures and has two brushes lay their strokes under one overlay node.
 * Each run then bakes the same pictures and overlay into a new texture, so stroke painting stays
 * outside the measurement.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Qim.Plinkets.CharEditor;
using Stage;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Rendering;
using Stage.Scenes;

namespace Plinkets.Bench.Editor;

/// <summary>
/// The character editor's bake of a 1024x1024 picture: the last bake and 1,500 stroke pieces painted by the editor's
/// brushes (one in ten by the eraser) over the character's picture, through the surface's baker. Compare with
/// SoftwareBakeBench, the renderer's own cost for the same amount of strokes.
/// </summary>
[MemoryDiagnoser]
public class EditorBakeBench
{
    private const int Side = 1024;
    private const int StrokeCount = 1500;

    private readonly SurfaceBaker _baker = new();
    private Engine _engine = null!;
    private string _data = null!;
    private SceneNode _overlay = null!;
    private Texture2D _picture = null!;
    private Texture2D _previous = null!;
    /// <summary>
    /// Held between runs so that the next bake can destroy it.
    /// </summary>
    private Texture2D? _result;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _data = Path.Combine(Path.GetTempPath(), "plinkets-bench-" + Guid.NewGuid().ToString("N"));
        _engine = new Engine(new EngineOptions { DataDirectory = _data, Seed = 1 });
        _engine.Scenes.CreateScene("Bench");
        _picture = Filled(new Color32(240, 200, 120, 255));
        _previous = Filled(new Color32(200, 80, 80, 255));
        _overlay = _engine.Scenes.CreateNode("AttachRoot");
        var stampPicture = StampPicture();
        var brush = new Brush(Stamp("Brush", stampPicture, null), _overlay, ToolType.ThickBrush);
        var eraser = new Brush(Stamp("Eraser", stampPicture, new Material(Shader.EraseAlpha)), _overlay, ToolType.Eraser);
        // A fixed seed gives the same strokes in each process, which keeps results comparable.
        // Adding or reordering random calls in the loop changes the whole drawing.
        var random = new Random(7);
        for (int i = 0; i < StrokeCount; i++)
        {
            // Pieces 9, 19 and so on up to 1499 go to the eraser: 150 of 1,500, spread among the
            // brush strokes rather than laid on top.
            var tool = i % 10 == 9 ? eraser : brush;
            tool.SetColor(new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), 0.6f + 0.4f * random.NextSingle()));
            var from = new Vector3(random.NextSingle() * Side, random.NextSingle() * Side, 0);
            var angle = random.NextSingle() * MathF.Tau;
            // The cosine and sine form a unit vector, so a piece is under 60 long. Only its start
            // is kept inside the picture: from x = 1010 at angle 0 with length 50 it ends at 1060,
            // past the edge at 1024.
            tool.Line(from, from + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * random.NextSingle() * 60);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark]
    public Texture2D BakeWith1500StrokePieces()
    {
        // Frees the previous run's texture so that results do not pile up; on the first run there
        // is none. This cost is part of the measured time.
        _result?.Destroy();
        _result = _baker.Bake(_picture, _previous, _overlay, new Rect(0, 0, Side, Side), Side, Side);
        return _result;
    }

    private static Texture2D Filled(Color32 color)
    {
        var texture = new Texture2D(Side, Side);
        texture.Fill(color);
        return texture;
    }

    private static Texture2D StampPicture()
    {
        var stamp = new Texture2D(64, 64, mipChain: true) { Filter = FilterMode.Trilinear };
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                // Distance is taken from the pixel's centre. Alpha is full up to 31 from the
                // middle and fades to zero at 32, giving a disc with a soft rim: pixel (0, 32) has
                // d of about 31.504, so alpha is 0.496 * 255, cut to 126.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32, 32));
                stamp.SetPixel(x, y, new Color32(255, 255, 255, (byte)(Math.Clamp(32 - d, 0, 1) * 255)));
            }
        }

        return stamp;
    }

    private SceneNode Stamp(string name, Texture2D picture, Material? material)
    {
        var node = _engine.Scenes.CreateDetachedNode(name);
        var quad = node.AddComponent<QuadRenderer>();
        quad.Size = new Vector2(24, 24);
        quad.Texture = picture;
        // The two slices together use up the 64-pixel width, splitting the disc into two
        // half-round ends. Change them together with the picture's size.
        quad.SliceLeft = 32;
        quad.SliceRight = 32;
        quad.SharedMaterial = material;
        return node;
    }
}
