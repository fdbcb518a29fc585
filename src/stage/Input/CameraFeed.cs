using Stage.Rendering;

namespace Stage.Input;

/// <summary>
/// A live camera picture: while playing, <see cref="Texture"/> takes each new frame of the camera once a frame, so a
/// texture widget can show it. Owned by whoever created it, who destroys it to release the camera.
/// </summary>
public sealed class CameraFeed
{
    private readonly CameraModule _module;
    private ICameraStream? _stream;

    internal CameraFeed(CameraModule module, string deviceName, ICameraStream? stream, int width, int height)
    {
        _module = module;
        _stream = stream;
        DeviceName = deviceName;
        Texture = stream is null ? new Texture2D(width, height, name: deviceName) : new Texture2D(Math.Max(1, stream.Width), Math.Max(1, stream.Height), name: deviceName);
    }

    public string DeviceName { get; }

    /// <summary>The newest frame; blank until the first one arrives.</summary>
    public Texture2D Texture { get; }

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    public bool IsPlaying { get; private set; }

    public bool IsDestroyed { get; private set; }

    public bool IsVerticallyMirrored => _stream?.IsVerticallyMirrored ?? false;

    public int RotationAngle => _stream?.RotationAngle ?? 0;

    public void Play()
    {
        if (_stream is null || IsPlaying)
        {
            return;
        }

        _stream.Start();
        IsPlaying = true;
    }

    public void Stop()
    {
        if (_stream is null || !IsPlaying)
        {
            return;
        }

        _stream.Stop();
        IsPlaying = false;
    }

    /// <summary>A copy of the picture shown now.</summary>
    public Stage.Mathematics.Color32[] GetPixels32() => Texture.GetPixels32();

    /// <summary>Stops the camera, releases it and destroys the picture; later calls do nothing.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        Stop();
        _stream?.Dispose();
        _stream = null;
        IsDestroyed = true;
        Texture.Destroy();
        _module.Forget(this);
    }

    internal void Update()
    {
        if (!IsPlaying || _stream is not { } stream)
        {
            return;
        }

        // A camera may change its frame size while running (a turned device).
        if (stream.Width > 0 && stream.Height > 0 && (stream.Width != Texture.Width || stream.Height != Texture.Height))
        {
            Texture.Reinitialize(stream.Width, stream.Height);
        }

        if (stream.TryReadFrame(Texture.GetWritablePixels()))
        {
            Texture.MarkChanged();
        }
    }
}
