using System.Numerics;

namespace Qim.Plinkets.PictureMaker.Source;

/// <summary>One separately animatable part: its name, its joint in picture pixels (y down), and whether the whole picture shows it.</summary>
public sealed record SvgPart(string Name, Vector2 Pivot, bool InWhole);
