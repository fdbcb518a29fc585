namespace Qim.Plinkets.Services.Notifications;

/// <summary>The handle of a scheduled notification.</summary>
public interface IRemoveNotification
{
    void RemoveNotification();
}
