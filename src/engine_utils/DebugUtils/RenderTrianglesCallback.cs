using System.Collections.Generic;
using System.Numerics;

namespace Qim.Motor.DebugUtils;

/// <summary>Draws the points as a filled fan of triangles around the first.</summary>
public delegate void RenderTrianglesCallback(List<Vector3> points);
