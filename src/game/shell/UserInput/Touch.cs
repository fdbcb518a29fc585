using System.Globalization;
using System.Numerics;

namespace Qim.Plinkets.UserInput;

/// <summary>One finger in one frame of the touch list. Screen pixels, origin at the bottom left.</summary>
public sealed class Touch
{
    /// <summary>The device's finger id, stable while the finger stays down.</summary>
    public int Id { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous frame in pixels; the device's own value only in the finger's first frame.</summary>
    public Vector2 DeltaPosition { get; set; }

    /// <summary>Seconds since the previous change of this touch, as the device reports it.</summary>
    public float DeltaTime { get; set; }

    /// <summary>True only in the frame in which the finger went down.</summary>
    public bool TouchFirstFrame { get; set; }

    public override string ToString() =>
        "{Pos + " + Position.ToString("G", CultureInfo.InvariantCulture) + ", Delta: "
        + DeltaPosition.ToString("G", CultureInfo.InvariantCulture) + "}";
}
