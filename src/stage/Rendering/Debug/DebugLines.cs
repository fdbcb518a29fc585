/*
 * Passes lines and rays on to the line store in the current engine's render world, which times and
 * drops them.
 */
using System.Numerics;
using Stage.Mathematics;

namespace Stage.Rendering;

/// <summary>Debug lines of the current engine (<see cref="Engine.Current"/>); nothing happens without one.</summary>
public static class DebugLines
{
    /// <summary>
    /// A duration of zero or less still lasts through the frame that adds it.
    /// </summary>
    public static void Line(Vector3 start, Vector3 end, Color color, float duration = 0f, bool depthTest = true) =>
        Engine.Current?.GetModule<RenderWorld>().DebugLines.AddLine(start, end, color, duration, depthTest);

    /// <summary>
    /// Direction is not normalized: (0, 0, 2) gives a line two units long.
    /// </summary>
    public static void Ray(Vector3 origin, Vector3 direction, Color color, float duration = 0f, bool depthTest = true) =>
        Engine.Current?.GetModule<RenderWorld>().DebugLines.AddRay(origin, direction, color, duration, depthTest);
}
