using System;
using Stage;
using Stage.Native;

namespace Qim.Plinkets.Services.Notifications;

/// <summary>The bridge to the system's notification service, which shows the reminders even while the game is not running.</summary>
public static class NotificationAndroidService
{
    [ThreadStatic]
    private static ILocalNotifications? _service;

    [ThreadStatic]
    private static TimeZoneInfo? _zone;

    /// <summary>Takes the running engine's notification service and the local time zone the times are read in.</summary>
    public static void Init(TimeZoneInfo? zone = null)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running on this thread to schedule notifications.");
        _service = engine.GetModule<NotificationModule>().Platform;
        _zone = zone ?? TimeZoneInfo.Local;
    }

    /// <summary>Schedules the notification and returns the system's id for it, which it also keeps.</summary>
    public static int Create(Notification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var id = Service.Schedule(new LocalNotification
        {
            Title = notification.Title,
            Message = notification.Message,
            Sound = notification.Sound,
            SmallIcon = notification.IconSmall,
            LargeIcon = notification.IconLarge,
            TimeUnixMilliseconds = notification.Time == default ? null : ToEpochTime(notification.Time, _zone ?? TimeZoneInfo.Local),
        });
        notification.NotificationId = id;
        return id;
    }

    /// <summary>Milliseconds since 1970-01-01 00:00 UTC of a local time of <paramref name="zone"/>, halves rounded to even.</summary>
    public static long ToEpochTime(DateTime time, TimeZoneInfo zone)
    {
        var utc = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(time, DateTimeKind.Unspecified), zone);
        return (long)Math.Round((utc - DateTime.UnixEpoch).TotalMilliseconds, MidpointRounding.ToEven);
    }

    public static void CancelAllScheduledNotifications() => Service.CancelAll();

    public static void CancelScheduledNotification(int id) => Service.Cancel(id);

    private static ILocalNotifications Service =>
        _service ?? throw new InvalidOperationException("NotificationAndroidService.Init has not run on this thread.");
}
