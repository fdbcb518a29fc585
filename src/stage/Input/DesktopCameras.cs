namespace Stage.Input;

/// <summary>A desktop offers the game no camera.</summary>
public sealed class DesktopCameras : ICameraPlatform
{
    public IReadOnlyList<CameraDevice> Devices => [];

    public ICameraStream? Open(string deviceName, int requestedWidth, int requestedHeight) => null;
}
