using System;

namespace ZivOzuzez;

/// <summary>The banner client's show stamps: whole seconds of a local time counted as if it were UTC.</summary>
public static class DateTimeExtension
{
    private static readonly DateTime _origin = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Stamps are only compared with each other, so the local offset does not matter.</summary>
    public static int ToUnixTimestamp(DateTime dateTime) =>
        (int)Math.Clamp(Math.Truncate((dateTime - _origin).TotalSeconds), int.MinValue, int.MaxValue);
}
