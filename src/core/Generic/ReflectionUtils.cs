using System;
using System.Collections.Generic;
using System.Globalization;
using System.Reflection;

namespace Qim.Generic;

/// <summary>
/// Fills an object's public members from texts keyed by member name, and writes them back. Numbers are read and
/// written in the current culture; a text that does not convert gives the member its type's default.
/// </summary>
public static class ReflectionUtils
{
    private const BindingFlags PublicInstance = BindingFlags.Public | BindingFlags.Instance;

    public static void InitObjectFromDictionary(object obj, IReadOnlyDictionary<string, string?> dict) =>
        InitObjectFromDictionary(obj.GetType(), obj, dict, PublicInstance);

    /// <summary>Fields (not constants, not [NonSerialized]) first, then properties that can be read and written.</summary>
    public static void InitObjectFromDictionary(Type type, object? obj, IReadOnlyDictionary<string, string?> dict, BindingFlags bindingAttr)
    {
        foreach (var field in type.GetFields(bindingAttr))
        {
            if (IsFillable(field) && dict.TryGetValue(field.Name, out var text))
            {
                field.SetValue(obj, FromText(field.FieldType, text));
            }
        }

        foreach (var property in type.GetProperties(bindingAttr))
        {
            if (IsFillable(property, bindingAttr) && dict.TryGetValue(property.Name, out var text))
            {
                property.SetValue(obj, FromText(property.PropertyType, text));
            }
        }
    }

    public static void DumpObjectToDictionary(object obj, ref Dictionary<string, string?>? dict) =>
        DumpObjectToDictionary(obj.GetType(), obj, ref dict, PublicInstance);

    /// <summary>Writes the text form of every fillable member, overwriting existing keys; an absent dictionary is made.</summary>
    public static void DumpObjectToDictionary(Type type, object? obj, ref Dictionary<string, string?>? dict, BindingFlags bindingAttr)
    {
        dict ??= new Dictionary<string, string?>();
        foreach (var field in type.GetFields(bindingAttr))
        {
            if (IsFillable(field))
            {
                dict[field.Name] = ToText(field.GetValue(obj));
            }
        }

        foreach (var property in type.GetProperties(bindingAttr))
        {
            if (IsFillable(property, bindingAttr))
            {
                dict[property.Name] = ToText(property.GetValue(obj));
            }
        }
    }

    /// <summary>"" for text; otherwise a new value made without arguments (the platform's error when there is no such constructor).</summary>
    public static object? CreateTypeInstance(Type type) => type == typeof(string) ? string.Empty : Activator.CreateInstance(type);

    /// <summary>Sets <paramref name="variable"/> to the member of its enumeration named (or numbered) by <paramref name="value"/>.</summary>
    public static bool TryParseEnum(ref object variable, string value, bool ignoreCase)
    {
        var type = variable.GetType();
        if (!type.IsEnum || !Enum.TryParse(type, value, ignoreCase, out var parsed))
        {
            return false;
        }

        variable = parsed;
        return true;
    }

    /// <summary>
    /// Converts <paramref name="from"/> to the type of <paramref name="to"/> by the general conversion. An absent
    /// <paramref name="from"/> leaves <paramref name="to"/> as it is; an absent <paramref name="to"/> has no type to convert to.
    /// </summary>
    public static bool TryConvertType(object? from, ref object? to)
    {
        if (from == null)
        {
            return true;
        }

        if (to == null || !TryConvert(from, to.GetType(), out var converted))
        {
            return false;
        }

        to = converted;
        return true;
    }

    private static bool IsFillable(FieldInfo field) =>
        !field.IsDefined(typeof(NonSerializedAttribute), inherit: false) && !field.IsLiteral;

    private static bool IsFillable(PropertyInfo property, BindingFlags bindingAttr)
    {
        var nonPublic = (bindingAttr & BindingFlags.NonPublic) != 0;
        return property.GetIndexParameters().Length == 0 && property.GetGetMethod(nonPublic) != null &&
               property.GetSetMethod(nonPublic) != null;
    }

    private static object? FromText(Type type, string? text)
    {
        var value = CreateTypeInstance(type);
        if (text == null)
        {
            return value;
        }

        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (target.IsEnum)
        {
            object member = Activator.CreateInstance(target)!;
            return TryParseEnum(ref member, text, ignoreCase: true) ? member : value;
        }

        return TryConvert(text, target, out var converted) ? converted : value;
    }

    private static bool TryConvert(object from, Type type, out object? converted)
    {
        try
        {
            converted = Convert.ChangeType(from, type, CultureInfo.CurrentCulture);
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            converted = null;
            return false;
        }
    }

    private static string? ToText(object? value) => value == null ? null : Convert.ToString(value, CultureInfo.CurrentCulture);
}
