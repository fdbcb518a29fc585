namespace Stage.Input;

/// <summary>The system's cameras. Reached through <see cref="CameraModule"/>; main thread only.</summary>
public interface ICameraPlatform
{
    IReadOnlyList<CameraDevice> Devices { get; }

    /// <summary>A stream from the named camera, as near the requested size as it offers; null when it cannot be opened.</summary>
    ICameraStream? Open(string deviceName, int requestedWidth, int requestedHeight);
}
