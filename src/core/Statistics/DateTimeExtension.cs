using System;

namespace Qim.Plinkets.Statistics;

/// <summary>Whole Unix seconds from 1970-01-01 00:00:00 UTC.</summary>
public static class DateTimeExtension
{
    private static readonly DateTime Origin = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The clock reading is taken as it stands (no local-to-UTC conversion); the fraction is dropped toward zero.
    /// The result is 32-bit: dates past January 2038 (or before December 1901) saturate instead of wrapping.
    /// </summary>
    public static int ToUnixTimestamp(this DateTime dateTime)
    {
        var seconds = (dateTime.Ticks - Origin.Ticks) / TimeSpan.TicksPerSecond;
        return (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
    }

    public static DateTime FromUnixTimestamp(long seconds) => Origin.AddSeconds(seconds);
}
