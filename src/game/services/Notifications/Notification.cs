using System;

namespace Qim.Plinkets.Services.Notifications;

/// <summary>One scheduled notification. Unset texts are not passed on; the default <see cref="Time"/> means no time.</summary>
public sealed class Notification
{
    /// <summary>The id the system gave it when it was scheduled.</summary>
    public int NotificationId;

    public string? Title;

    public string? Message;

    public string? Sound;

    public string? IconSmall;

    public string? IconLarge;

    /// <summary>Local date and time of showing.</summary>
    public DateTime Time;
}
