namespace Stage.Native;

/// <summary>Local notifications for the game.</summary>
public sealed class NotificationModule : EngineModule
{
    private ILocalNotifications _platform = new DesktopLocalNotifications();

    /// <summary>The system's notifications; the desktop's (log only) unless a back end or a test sets its own.</summary>
    public ILocalNotifications Platform
    {
        get => _platform;
        set => _platform = value ?? throw new ArgumentNullException(nameof(value));
    }
}
