using System;
using System.Globalization;

namespace Qim.Generic.Config;

// Typed cell readers: each raises ConfigValidationException pointing at the cell it was given.
public abstract partial class ConfigTable
{
    private static readonly DateTime DaySerialBase = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The cell as stored; a cell outside the table is the caller's fault and raises the list's own error.</summary>
    public string GetString(int row, int column) => _table[row][column];

    public int GetInt(int row, int column) =>
        ReadNumber(row, column, "Can't parse as Integer : ", ParseInt);

    public float GetFloat(int row, int column) =>
        ReadNumber(row, column, "Can't parse as Float : ", Parse.ToFloat);

    public StringID GetID(int row, int column) => new(Cell(row, column));

    /// <summary>A sheet day serial: 1900-01-01 UTC plus n - 2 days, so 2 is 1900-01-01 and 61 is 1900-03-01.</summary>
    public DateTime GetDate(int row, int column) =>
        ReadAny(row, column, "Can't parse as Date : ", text => DaySerialBase.AddDays(ParseInt(text) - 2));

    /// <summary>A real number of days ("1.5"), or the standard text form ("1.02:30:15", "02:30").</summary>
    public TimeSpan GetTimeSpan(int row, int column) => ReadAny(row, column, "Can't parse as TimeSpan : ", ParseTimeSpan);

    /// <summary>The OR of the parts' values; a flag set takes "A | B".</summary>
    public T GetEnum<T>(int row, int column) where T : struct, Enum
    {
        long value = 0;
        foreach (var part in EnumStrings<T>(Cell(row, column)))
        {
            if (!Enum.TryParse<T>(part, ignoreCase: false, out var parsed))
            {
                throw new ConfigValidationException(this, "Can't parse as enum " + typeof(T).Name, row, column);
            }

            value |= Convert.ToInt64(parsed, CultureInfo.InvariantCulture);
        }

        return (T)Enum.ToObject(typeof(T), value);
    }

    public Range GetRange(int row, int column) => ReadNumber(row, column, "Can't parse as Range : ", Range.Parse);

    public FloatRange GetFloatRange(int row, int column) =>
        ReadNumber(row, column, "Can't parse as FloatRange : ", FloatRange.Parse);

    /// <summary>"A = 1, b=2,,a=3" gives a: [1, 3] and b: [2]; names are trimmed and lower-cased, values trimmed.</summary>
    public MultiValueDictionary<string, string> GetKeyValueList(int row, int column) =>
        ReadAny(row, column, "Can't parse as Name=Value, [Name=Value] ... : ", text =>
        {
            var result = new MultiValueDictionary<string, string>();
            foreach (var piece in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = piece.Split('=');
                if (parts.Length < 2)
                {
                    throw new ConfigValidationException(this, OutOfRange, row, column);
                }

                result.Add(parts[0].Trim().ToLowerInvariant(), parts[1].Trim());
            }

            return result;
        });

    private static int ParseInt(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static TimeSpan ParseTimeSpan(string text)
    {
        if (TryFloat(text, out var value))
        {
            var days = (int)MathF.Truncate(value);
            var h = (value - days) * 24f;
            var hours = (int)MathF.Truncate(h);
            var m = (h - hours) * 60f;
            var minutes = (int)MathF.Truncate(m);
            var seconds = (int)MathF.Truncate((m - minutes) * 60f);
            return new TimeSpan(days, hours, minutes, seconds);
        }

        return TimeSpan.Parse(text, CultureInfo.InvariantCulture);
    }

    private static string[] EnumStrings<T>(string text) where T : struct, Enum =>
        typeof(T).IsDefined(typeof(FlagsAttribute), false) && text.Contains('|', StringComparison.Ordinal)
            ? text.Split(['|', ' '], StringSplitOptions.RemoveEmptyEntries)
            : [text];

    private string Cell(int row, int column) =>
        CheckCell(row, column) ? _table[row][column] : throw new ConfigValidationException(this, OutOfRange, row, column);

    // Only a malformed value is translated; a number outside the type's range passes to the caller as it is.
    private T ReadNumber<T>(int row, int column, string failure, Func<string, T> parse)
    {
        var text = Cell(row, column);
        try
        {
            return parse(text);
        }
        catch (FormatException e)
        {
            throw new ConfigValidationException(this, failure + e.Message, row, column);
        }
    }

    private T ReadAny<T>(int row, int column, string failure, Func<string, T> parse)
    {
        var text = Cell(row, column);
        try
        {
            return parse(text);
        }
        catch (ConfigValidationException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new ConfigValidationException(this, failure + e.Message, row, column);
        }
    }
}
