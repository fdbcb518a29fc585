using Stage.Logging;

namespace Qim.Plinkets.Services.Notifications;

/// <summary>A notification where the system has none to show (the desktop): it is only written to the log.</summary>
public sealed class NotificationDefault : IRemoveNotification
{
    public NotificationDefault(Notification notification) => Log.Info("Add Notification: " + notification.Message);

    public void RemoveNotification()
    {
    }
}
