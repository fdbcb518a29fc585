namespace Qim.Plinkets.Services.Notifications;

/// <summary>A notification the system shows at its time: scheduled when made, cancelled by its id.</summary>
public sealed class NotificationAndroid : IRemoveNotification
{
    private readonly Notification _notification;

    public NotificationAndroid(Notification notification)
    {
        _notification = notification;
        NotificationAndroidService.Create(notification);
    }

    public void RemoveNotification() => NotificationAndroidService.CancelScheduledNotification(_notification.NotificationId);
}
