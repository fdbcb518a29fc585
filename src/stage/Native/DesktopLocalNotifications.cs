using Stage.Logging;

namespace Stage.Native;

/// <summary>A desktop shows no notifications: scheduling one only logs its message, and cancelling does nothing.</summary>
public sealed class DesktopLocalNotifications : ILocalNotifications
{
    private int _lastId;

    public int Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        Log.Info("Add Notification: " + notification.Message);
        return ++_lastId;
    }

    public void Cancel(int id)
    {
    }

    public void CancelAll()
    {
    }
}
