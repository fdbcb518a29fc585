using System;
using System.Globalization;

namespace Qim.Generic.Extensions;

public static class EnumExtensions
{
    /// <summary>The union of every member's value for a flag set; 0 for an enumeration that is not one.</summary>
    public static int FullFlags(this Type enumType)
    {
        if (!enumType.IsEnum)
        {
            throw new ArgumentException("Not an enumeration: " + enumType.FullName, nameof(enumType));
        }

        if (!enumType.IsDefined(typeof(FlagsAttribute), false))
        {
            return 0;
        }

        ulong union = 0;
        foreach (var value in Enum.GetValuesAsUnderlyingType(enumType))
        {
            union |= value is ulong big ? big : unchecked((ulong)Convert.ToInt64(value, CultureInfo.InvariantCulture));
        }

        return unchecked((int)union);
    }

    /// <summary>Reads a name or number of T, letter case as declared; on failure stores the default value.</summary>
    public static bool TryParse<T>(this T theEnum, string? valueToParse, out T returnValue) where T : struct, Enum
    {
        if (Enum.TryParse(valueToParse, ignoreCase: false, out returnValue))
        {
            return true;
        }

        returnValue = default;
        return false;
    }
}
