using Stage.Logging;

namespace Stage.Input;

/// <summary>The device's cameras for the game: the list of them, and live feeds brought up to date once a frame.</summary>
public sealed class CameraModule : EngineModule
{
    private readonly List<CameraFeed> _feeds = new();
    private ICameraPlatform _platform = new DesktopCameras();

    /// <summary>The system's cameras; the desktop's (none) unless a back end or a test sets its own.</summary>
    public ICameraPlatform Platform
    {
        get => _platform;
        set => _platform = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IReadOnlyList<CameraDevice> Devices => _platform.Devices;

    /// <summary>
    /// A stopped feed from the named camera asking for a size. A camera that cannot be opened gives a feed that never
    /// plays and shows a blank picture of the requested size.
    /// </summary>
    public CameraFeed CreateFeed(string deviceName, int requestedWidth, int requestedHeight)
    {
        ArgumentNullException.ThrowIfNull(deviceName);
        var width = Math.Max(1, requestedWidth);
        var height = Math.Max(1, requestedHeight);
        var stream = _platform.Open(deviceName, width, height);
        if (stream is null)
        {
            Log.Warning($"Camera '{deviceName}' could not be opened; its feed stays blank");
        }

        var feed = new CameraFeed(this, deviceName, stream, width, height);
        _feeds.Add(feed);
        return feed;
    }

    internal void Forget(CameraFeed feed) => _feeds.Remove(feed);

    protected internal override void OnModuleUpdate()
    {
        foreach (var feed in _feeds)
        {
            feed.Update();
        }
    }

    protected internal override void OnShutdown()
    {
        foreach (var feed in _feeds.ToArray())
        {
            feed.Destroy();
        }
    }
}
