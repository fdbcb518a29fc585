/*
 * Checks when reminders are scheduled at a game start and with which texts. The constructor writes
 * a localization table and a scene whose manager node is inactive; Start then sets the recording
 * platform and a fixed clock, loads the scene and calls Activate, which sets the time zone and
 * switches the node on. That order matters, because scheduling runs on activation. The recorder
 * belongs to the test and survives an engine restart, so calls from two starts add up in it.
 */
using System;
using System.Globalization;
using System.Linq;
using MotorDI.SceneObjectBinding;
using Plinkets.Tests.Shell;
using Qim.Plinkets.Services.Notifications;
using Stage.Logging;
using Stage.Native;

namespace Plinkets.Tests.Services;

/// <summary>The reminders scheduled at every start: their base time, the five offsets and their texts.</summary>
public sealed class NotificationManagerTests : IDisposable
{
    private static readonly TimeZoneInfo Novosibirsk = TimeZoneInfo.FindSystemTimeZoneById("Asia/Novosibirsk");

    private readonly ShellTestEngine _run = new();
    private readonly RecordingNotifications _system = new();

    public NotificationManagerTests()
    {
        // REMIND_UNUSED, listed in the scene below, has no row here, and the tests accept only the
        // other three texts.
        _run.WriteContent("Resources/UI/Localization.csv", "KEY,English\nREMIND_A,Come and play!\nREMIND_B,The kitchen misses you\nREMIND_C,Who is hungry?\n");
        _run.WriteContent("Scenes/Start.scene.json", """
            { "nodes": [ { "name": "NotificationManager", "active": false, "components": [
              { "type": "Qim.Plinkets.Services.Notifications.NotificationManager", "fields": {
                "_notificationInfos": [ { "Condition": "any", "Descriptions": [ "REMIND_A", "REMIND_B", "REMIND_C", "REMIND_UNUSED" ] } ] } } ] } ] }
            """);
        _run.Track(new SceneObjectBuilder());
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Starts from 09:00 up to 20:59 keep their time. Others move forward in whole hours to the
    /// next hour of nine, keeping minutes and seconds: 23:59:30 gains ten hours and becomes
    /// 09:59:30 the next day, 08:59 gains one and becomes 09:59.
    /// </summary>
    [Theory]
    [InlineData("2026-03-10 14:25:00", "2026-03-10 14:25:00")]
    [InlineData("2026-03-10 21:00:00", "2026-03-11 09:00:00")]
    [InlineData("2026-03-10 23:59:30", "2026-03-11 09:59:30")]
    [InlineData("2026-03-10 08:59:00", "2026-03-10 09:59:00")]
    [InlineData("2026-03-10 00:10:00", "2026-03-10 09:10:00")]
    [InlineData("2026-03-10 09:00:00", "2026-03-10 09:00:00")]
    [InlineData("2026-03-10 20:59:00", "2026-03-10 20:59:00")]
    public void Start_SchedulesFiveRemindersAfterTheBaseTime_ReadOnTheLocalClock(string localStart, string expectedBase)
    {
        Start(Local(localStart));

        var start = Local(expectedBase);
        // The offsets count from the moved base time: a start at 21:00 on 10 March has its base at
        // 09:00 on the 11th and its first reminder at 09:00 on the 12th.
        var expected = new[] { 1, 2, 3, 7, 30 }.Select(days => NotificationAndroidService.ToEpochTime(start.AddDays(days), Novosibirsk));
        Assert.Equal("cancel all", _system.Calls[0]);
        Assert.Equal(expected, _system.Pending.Values.Select(n => n.TimeUnixMilliseconds!.Value));
        Assert.All(_system.Pending.Values, n => Assert.Contains(n.Message, new[] { "Come and play!", "The kitchen misses you", "Who is hungry?" }));
    }

    [Fact]
    public void LocalTimes_AreTurnedIntoUtcMilliseconds_InTheirZone()
    {
        // 09:00 in Novosibirsk (UTC+7) is 02:00 UTC; half a millisecond rounds to the even neighbour.
        Assert.Equal(1773108000000L, NotificationAndroidService.ToEpochTime(Local("2026-03-10 09:00:00"), Novosibirsk));
        Assert.Equal(1773108000000L, NotificationAndroidService.ToEpochTime(Local("2026-03-10 09:00:00").AddTicks(5000), Novosibirsk));
        // 15000 ticks are 1.5 ms, which rounds up to 2, while the 0.5 ms above rounds down to 0;
        // rounding halves upwards would have given 1 there.
        Assert.Equal(1773108000002L, NotificationAndroidService.ToEpochTime(Local("2026-03-10 09:00:00").AddTicks(15000), Novosibirsk));
    }

    [Fact]
    public void SecondStart_CancelsTheFirstStartsRemindersBeforeSchedulingFiveNewOnes()
    {
        Start(Local("2026-03-10 14:25:00"));
        _run.Restart();
        _run.Track(new SceneObjectBuilder());
        Start(Local("2026-03-10 14:25:40"));

        Assert.Equal(5, _system.Pending.Count);
        Assert.Equal(new[] { "cancel all", "cancel all" }, _system.Calls.Where(c => c.StartsWith("cancel", StringComparison.Ordinal)));
        // Each start makes one cancel call and five scheduling calls, so two starts make twelve.
        Assert.Equal(12, _system.Calls.Count);
    }

    [Fact]
    public void OnTheDesktop_EachReminderIsOnlyALogLine()
    {
        using var log = new LogCapture();
        _run.Engine.GetModule<NotificationModule>().Platform = new DesktopLocalNotifications();
        // The real time will do here, since only the number and order of log lines are checked.
        _run.Engine.Time.WallClock = () => DateTime.UtcNow;
        _run.Engine.Scenes.LoadScene("Start");
        Activate();

        var lines = log.Messages(LogLevel.Info).ToList();
        Assert.Equal("InitReminder", lines[0]);
        Assert.Equal(5, lines.Count(l => l.StartsWith("Add Notification: ", StringComparison.Ordinal)));
        Assert.Equal("NotificationManager Inited", lines[^1]);
    }

    /// <summary>
    /// The parsed time has no kind, which lets ConvertTimeToUtc read it in a zone other than the
    /// machine's.
    /// </summary>
    private static DateTime Local(string text) => DateTime.ParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    private void Start(DateTime local)
    {
        _run.Engine.GetModule<NotificationModule>().Platform = _system;
        // The engine's clock runs in UTC, so 14:25 in Novosibirsk is supplied as 07:25.
        _run.Engine.Time.WallClock = () => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeToUtc(local, Novosibirsk), DateTimeKind.Utc);
        _run.Engine.Scenes.LoadScene("Start");
        Activate();
    }

    private void Activate()
    {
        // The node is still inactive at this point, so a search without inactive objects would not
        // find the manager.
        var manager = _run.Engine.Scenes.FindObjectsOfType<NotificationManager>(includeInactive: true).Single();
        // Set before the node is switched on, so that the reminders are reckoned in this zone and
        // not the machine's.
        manager.LocalZone = Novosibirsk;
        manager.Node.SetActive(true);
    }
}
