using System.Numerics;
using Stage.Mathematics;

namespace Stage.Rendering;

/// <summary>
/// Lines and triangles asked for during this frame, in world space or in screen pixels (origin at the bottom left),
/// drawn once by the back end over the play scene, depth-tested or not, then dropped at the end of the next frame.
/// </summary>
public sealed class DebugPrimitives : EngineModule
{
    private readonly List<DebugPrimitive> _segments = new();
    private readonly List<DebugPrimitive> _triangles = new();

    /// <summary>Segments (A to B) to draw.</summary>
    public IReadOnlyList<DebugPrimitive> Segments => _segments;

    /// <summary>Triangles (A, B, C) to draw.</summary>
    public IReadOnlyList<DebugPrimitive> Triangles => _triangles;

    public bool IsEmpty => _segments.Count == 0 && _triangles.Count == 0;

    public void AddSegment(Vector3 a, Vector3 b, Color color, bool depthTest, bool screen) =>
        _segments.Add(new DebugPrimitive(a, b, b, color, depthTest, screen, Engine.Time.FrameCount));

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color, bool depthTest, bool screen) =>
        _triangles.Add(new DebugPrimitive(a, b, c, color, depthTest, screen, Engine.Time.FrameCount));

    public void Clear()
    {
        _segments.Clear();
        _triangles.Clear();
    }

    /// <summary>Keeps what this frame asked for, which the back end draws after it; drops the rest.</summary>
    protected internal override void OnEndOfFrame()
    {
        long frame = Engine.Time.FrameCount;
        DropBefore(_segments, frame);
        DropBefore(_triangles, frame);
    }

    private static void DropBefore(List<DebugPrimitive> list, long frame)
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Frame >= frame)
            {
                list[kept++] = list[i];
            }
        }

        list.RemoveRange(kept, list.Count - kept);
    }
}
