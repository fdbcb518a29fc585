namespace Stage.Native;

/// <summary>The system's local notifications. Reached through <see cref="NotificationModule"/>; main thread only.</summary>
public interface ILocalNotifications
{
    /// <summary>Schedules a notification; returns the id the system gave it, for <see cref="Cancel"/>.</summary>
    int Schedule(LocalNotification notification);

    /// <summary>Cancels one notification; an id that is not scheduled is ignored.</summary>
    void Cancel(int id);

    /// <summary>Cancels every notification the game scheduled, in this run or an earlier one.</summary>
    void CancelAll();
}
