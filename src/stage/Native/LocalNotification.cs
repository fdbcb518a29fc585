namespace Stage.Native;

/// <summary>A reminder the system shows at a time, even while the game is not running. Unset texts are left out.</summary>
public sealed record LocalNotification
{
    public string? Title { get; init; }

    public string? Message { get; init; }

    public string? Sound { get; init; }

    public string? SmallIcon { get; init; }

    public string? LargeIcon { get; init; }

    /// <summary>When it is shown, in milliseconds since 1970-01-01 00:00 UTC; null for no set time.</summary>
    public long? TimeUnixMilliseconds { get; init; }
}
