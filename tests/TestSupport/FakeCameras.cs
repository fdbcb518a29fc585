using Stage.Input;

namespace Stage.Testing;

/// <summary>Cameras a test lists by hand; every stream opened is kept for the test to drive and inspect.</summary>
public sealed class FakeCameras : ICameraPlatform
{
    public List<CameraDevice> Cameras { get; } = new();

    /// <summary>The size every stream delivers, whatever was asked; the asked size when null.</summary>
    public (int Width, int Height)? StreamSize { get; set; }

    public List<FakeCameraStream> Opened { get; } = new();

    public IReadOnlyList<CameraDevice> Devices => Cameras;

    public ICameraStream? Open(string deviceName, int requestedWidth, int requestedHeight)
    {
        if (!Cameras.Exists(c => c.Name == deviceName))
        {
            return null;
        }

        var (width, height) = StreamSize ?? (requestedWidth, requestedHeight);
        var stream = new FakeCameraStream(deviceName, width, height, requestedWidth, requestedHeight);
        Opened.Add(stream);
        return stream;
    }
}
