using System;
using System.Collections.Generic;
using MotorDI.SceneObjectBinding;
using Stage.Logging;
using Stage.Native;
using Stage.Scenes;
using Stage.UI;

namespace Qim.Plinkets.Services.Notifications;

/// <summary>
/// At every start cancels the reminders of earlier starts and schedules five new ones, 1, 2, 3, 7 and 30 days
/// ahead, so a reminder only appears after a day or more without playing. Lives on "NotificationManager" for the
/// whole run.
/// </summary>
public sealed class NotificationManager : SceneObject
{
    private static readonly int[] DaysAhead = { 1, 2, 3, 7, 30 };

    [Serialized]
    private List<NotificationInfo> _notificationInfos = new();

    /// <summary>The zone the local clock is read in; the machine's unless set before the manager is created.</summary>
    public TimeZoneInfo LocalZone { get; set; } = TimeZoneInfo.Local;

    public void Init()
    {
        NotificationAndroidService.Init(LocalZone);
        InitReminder();
        Log.Info("NotificationManager Inited");
    }

    public void InitReminder()
    {
        Log.Info("InitReminder");
        if (_notificationInfos.Count == 0 || _notificationInfos[0].Descriptions.Count < 3)
        {
            Log.Error("NotificationManager: the first reminder set needs three text keys; no reminders are scheduled.", Node);
            return;
        }

        var keys = _notificationInfos[0].Descriptions;
        var localization = Engine.GetModule<Localization>();
        var texts = new string[DaysAhead.Length];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = localization.Get(keys[Engine.Random.Next(3)]);
        }

        var baseTime = ReminderBase(TimeZoneInfo.ConvertTimeFromUtc(Engine.Time.UtcNow, LocalZone));
        RemoveAllNotifications();
        for (var i = 0; i < texts.Length; i++)
        {
            AddNotification(texts[i], baseTime.AddDays(DaysAhead[i]));
        }
    }

    /// <summary>Now, or 09 o'clock of the coming morning (minutes and seconds kept) when now is 21:00 to 08:59.</summary>
    public static DateTime ReminderBase(DateTime localNow)
    {
        var hour = localNow.Hour;
        return hour >= 21 || hour <= 8 ? localNow.AddHours(Math.Abs(12 - ((hour + 3) % 24))) : localNow;
    }

    public IRemoveNotification AddNotification(string message, DateTime dateTime) =>
        CreateNotification(new Notification { Message = message, Time = dateTime });

    /// <summary>A system notification where the device has a notification service; on the desktop a logged one.</summary>
    public IRemoveNotification CreateNotification(Notification notification) =>
        Engine.GetModule<NotificationModule>().Platform is DesktopLocalNotifications
            ? new NotificationDefault(notification)
            : new NotificationAndroid(notification);

    public void RemoveAllNotifications() => NotificationAndroidService.CancelAllScheduledNotifications();

    protected override void OnCreatedInjected()
    {
        Engine.Scenes.KeepAcrossLoads(Node);
        Init();
    }
}
