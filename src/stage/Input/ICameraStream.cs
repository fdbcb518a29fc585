using Stage.Mathematics;

namespace Stage.Input;

/// <summary>One open camera: frames of its own size, with how the picture comes out of the sensor.</summary>
public interface ICameraStream : IDisposable
{
    int Width { get; }

    int Height { get; }

    /// <summary>The picture arrives upside down and must be shown flipped vertically.</summary>
    bool IsVerticallyMirrored { get; }

    /// <summary>Degrees the picture must be turned about the view axis to stand upright.</summary>
    int RotationAngle { get; }

    void Start();

    void Stop();

    /// <summary>Copies the newest frame (rows from the top, <see cref="Width"/> x <see cref="Height"/>) when one came since the last read.</summary>
    bool TryReadFrame(Span<Color32> pixels);
}
