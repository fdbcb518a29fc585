using System.Numerics;
using Stage.Mathematics;

namespace Stage.Rendering;

/// <summary>A line segment kept for drawing until its time is up (at least one frame).</summary>
public readonly record struct DebugLine(Vector3 Start, Vector3 End, Color Color, double ExpiresAt, bool DepthTest, long FrameAdded);
