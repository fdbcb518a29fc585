using System;

namespace ZivOzuzez;

/// <summary>The earliest time of the next show of one kind; due at once when made.</summary>
public sealed class BannerTimer
{
    private readonly Func<DateTime> _now;
    private DateTime _nextShowTime;

    /// <param name="now">The local clock.</param>
    public BannerTimer(Func<DateTime> now)
    {
        _now = now;
        _nextShowTime = now();
    }

    /// <summary>The wait after a show; the largest span until a frequency reply sets it.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.MaxValue;

    public bool TimeToShow() => _now() >= _nextShowTime;

    public void Reset()
    {
        var now = _now();
        // A span that would pass the calendar's end means "never" rather than a crash.
        _nextShowTime = Timeout >= DateTime.MaxValue - now ? DateTime.MaxValue : now + Timeout;
    }
}
