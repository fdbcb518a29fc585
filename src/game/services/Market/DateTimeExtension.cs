using System;

namespace Qim.Market;

public static class DateTimeExtension
{
    /// <summary>Whole seconds from 1970-01-01 00:00 UTC to <paramref name="time"/>, a UTC time, truncated toward zero.</summary>
    public static int ToUnixTimestamp(this DateTime time) => (int)(time - DateTime.UnixEpoch).TotalSeconds;
}
