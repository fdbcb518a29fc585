using System.Numerics;
using Stage.Mathematics;
using Stage.Timing;

namespace Stage.Rendering;

/// <summary>
/// Timed debug lines in world space. A line lives for its duration in game seconds and is always drawn at least
/// once; the back end draws them only while <see cref="Visible"/>.
/// </summary>
public sealed class DebugLineStore
{
    private readonly List<DebugLine> _lines = new();
    private readonly Clock _clock;

    public DebugLineStore(Clock clock)
    {
        _clock = clock;
    }

    /// <summary>Whether the back end draws the lines; they are kept either way.</summary>
    public bool Visible { get; set; }

    public IReadOnlyList<DebugLine> Lines => _lines;

    public void AddLine(Vector3 start, Vector3 end, Color color, float duration = 0f, bool depthTest = true) =>
        _lines.Add(new DebugLine(start, end, color, _clock.Time + MathF.Max(duration, 0f), depthTest, _clock.FrameCount));

    /// <summary>A line from <paramref name="origin"/> along <paramref name="direction"/> (its length is the line's).</summary>
    public void AddRay(Vector3 origin, Vector3 direction, Color color, float duration = 0f, bool depthTest = true) =>
        AddLine(origin, origin + direction, color, duration, depthTest);

    public void Clear() => _lines.Clear();

    /// <summary>At the end of a frame: drops lines whose time is up, but never one added during this frame.</summary>
    internal void RemoveExpired()
    {
        double now = _clock.Time;
        long frame = _clock.FrameCount;
        int kept = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            var l = _lines[i];
            if (l.ExpiresAt > now || l.FrameAdded >= frame)
            {
                _lines[kept++] = l;
            }
        }

        _lines.RemoveRange(kept, _lines.Count - kept);
    }
}
