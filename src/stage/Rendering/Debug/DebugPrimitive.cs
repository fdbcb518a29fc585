using System.Numerics;
using Stage.Mathematics;

namespace Stage.Rendering;

/// <summary>One debug segment (A to B) or triangle (A, B, C), asked for in frame <see cref="Frame"/>.</summary>
public readonly record struct DebugPrimitive(Vector3 A, Vector3 B, Vector3 C, Color Color, bool DepthTest, bool Screen, long Frame);
