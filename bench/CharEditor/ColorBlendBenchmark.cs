using BenchmarkDotNet.Attributes;
using Qim.Plinkets.CharEditor;
using Stage.Mathematics;

namespace Plinkets.Bench.CharEditor;

/// <summary>One pigment mix of two paints, as a paint pot or a mixing bath makes it.</summary>
[MemoryDiagnoser]
public class ColorBlendBenchmark
{
    private readonly Color _red = new(1f, 0f, 0f);
    private readonly Color _blue = new(0.1f, 0.2f, 0.9f);

    [Benchmark]
    public Color Blend() => ColorBlender.Blend(_red, _blue);
}
