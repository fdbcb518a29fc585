using Stage.Native;

namespace Stage.Testing;

/// <summary>
/// Notifications that are only noted: every call in order ("schedule 1: text", "cancel 1", "cancel all"), and the
/// ones still scheduled by id. Ids count from 1.
/// </summary>
public sealed class RecordingNotifications : ILocalNotifications
{
    private int _lastId;

    public List<string> Calls { get; } = new();

    public SortedDictionary<int, LocalNotification> Pending { get; } = new();

    public int Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var id = ++_lastId;
        Pending[id] = notification;
        Calls.Add($"schedule {id}: {notification.Message}");
        return id;
    }

    public void Cancel(int id)
    {
        Pending.Remove(id);
        Calls.Add($"cancel {id}");
    }

    public void CancelAll()
    {
        Pending.Clear();
        Calls.Add("cancel all");
    }
}
