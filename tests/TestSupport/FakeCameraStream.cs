using Stage.Input;
using Stage.Mathematics;

namespace Stage.Testing;

/// <summary>A camera stream whose frames, flags and size a test sets; it notes what was done to it.</summary>
public sealed class FakeCameraStream : ICameraStream
{
    private Color32[]? _frame;

    public FakeCameraStream(string deviceName, int width, int height, int requestedWidth, int requestedHeight)
    {
        DeviceName = deviceName;
        Width = width;
        Height = height;
        RequestedSize = (requestedWidth, requestedHeight);
    }

    public string DeviceName { get; }

    public (int Width, int Height) RequestedSize { get; }

    public int Width { get; set; }

    public int Height { get; set; }

    public bool IsVerticallyMirrored { get; set; }

    public int RotationAngle { get; set; }

    public bool IsStarted { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Frames handed out so far.</summary>
    public int FramesRead { get; private set; }

    /// <summary>Delivers a frame of one colour at the next read.</summary>
    public void ShowColour(Color32 colour)
    {
        _frame = new Color32[Width * Height];
        Array.Fill(_frame, colour);
    }

    public void Start() => IsStarted = true;

    public void Stop() => IsStarted = false;

    public bool TryReadFrame(Span<Color32> pixels)
    {
        if (!IsStarted || IsDisposed || _frame is null || _frame.Length != pixels.Length)
        {
            return false;
        }

        _frame.CopyTo(pixels);
        _frame = null;
        FramesRead++;
        return true;
    }

    public void Dispose()
    {
        IsStarted = false;
        IsDisposed = true;
    }
}
