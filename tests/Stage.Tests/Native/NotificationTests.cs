/*
 * Checks two platforms behind the notification module: the desktop one, which only writes log
 * lines, and a recording fake put in its place. Both are called through the module's Platform
 * property, so a platform has to be set before it is fetched for use.
 */
using Stage.Logging;
using Stage.Native;
using Stage.Testing;
using Stage.Tests.Support;

namespace Stage.Tests.Native;

public sealed class NotificationTests : IDisposable
{
    /// <summary>
    /// Shared by the tests; they vary it using "with", which makes a changed copy and leaves this
    /// one as it is.
    /// </summary>
    private static readonly LocalNotification Tomorrow = new() { Message = "Come back and play!", TimeUnixMilliseconds = 1_798_362_000_000 };

    private readonly TestEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Desktop_OnlyLogsWhatItWouldShow_AndGivesEachOneItsOwnId()
    {
        using var log = new LogCapture();
        var notifications = _t.Engine.GetModule<NotificationModule>().Platform;

        var first = notifications.Schedule(Tomorrow);
        var second = notifications.Schedule(Tomorrow with { Message = "The kitchen misses you" });
        notifications.Cancel(first);
        notifications.CancelAll();

        Assert.NotEqual(first, second);
        // The exact list also shows that Cancel and CancelAll add no line at this level.
        Assert.Equal(["Add Notification: Come back and play!", "Add Notification: The kitchen misses you"], log.Messages(LogLevel.Info));
    }

    [Fact]
    public void RecordingFake_KeepsTheOrderOfCalls_AndWhatIsStillScheduled()
    {
        var fake = new RecordingNotifications();
        _t.Engine.GetModule<NotificationModule>().Platform = fake;
        var notifications = _t.Engine.GetModule<NotificationModule>().Platform;

        notifications.CancelAll();
        var a = notifications.Schedule(Tomorrow);
        var b = notifications.Schedule(Tomorrow with { Message = "Later", TimeUnixMilliseconds = 1_800_000_000_000 });
        notifications.Cancel(a);

        Assert.Equal(["cancel all", $"schedule {a}: Come back and play!", $"schedule {b}: Later", $"cancel {a}"], fake.Calls);
        // Only the second remains: the first was cancelled, and CancelAll ran before either was
        // scheduled, so it removed neither.
        Assert.Equal(1_800_000_000_000, Assert.Single(fake.Pending).Value.TimeUnixMilliseconds);
    }
}
