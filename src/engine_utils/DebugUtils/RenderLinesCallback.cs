using System.Collections.Generic;
using System.Numerics;

namespace Qim.Motor.DebugUtils;

/// <summary>Draws the points as connected lines, back to the first when <paramref name="closed"/>.</summary>
public delegate void RenderLinesCallback(List<Vector3> points, bool closed);
