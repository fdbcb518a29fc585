using System;
using System.Collections.Generic;
using System.ComponentModel;
using System.Globalization;
using System.Reflection;

namespace Qim.BuildUtils;

/// <summary>Fills members from text by name and dumps them back, for a chosen selection of members.</summary>
public static class ReflectionUtils
{
    private const BindingFlags PublicInstance = BindingFlags.Public | BindingFlags.Instance;

    public static void InitObjectFromDictionary(object obj, IDictionary<string, string> dict) =>
        InitObjectFromDictionary(obj.GetType(), obj, dict, PublicInstance);

    /// <summary>
    /// For each field (not constant, not marked not-serialized) and each readable and writable property named by a key:
    /// the key's text converted to the member's type, or the type's default when it does not convert.
    /// </summary>
    public static void InitObjectFromDictionary(Type type, object? obj, IDictionary<string, string> dict, BindingFlags members)
    {
        foreach (var field in type.GetFields(members))
        {
            if (field.IsLiteral || field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute), false) || !dict.TryGetValue(field.Name, out var text))
            {
                continue;
            }

            field.SetValue(obj, Convert(text, field.FieldType));
        }

        foreach (var property in type.GetProperties(members))
        {
            if (!property.CanRead || !property.CanWrite || property.GetIndexParameters().Length > 0 || !dict.TryGetValue(property.Name, out var text))
            {
                continue;
            }

            property.SetValue(obj, Convert(text, property.PropertyType));
        }
    }

    public static void DumpObjectToDictionary(object obj, IDictionary<string, string?> dict) =>
        DumpObjectToDictionary(obj.GetType(), obj, dict, PublicInstance);

    public static void DumpObjectToDictionary(Type type, object? obj, IDictionary<string, string?> dict, BindingFlags members)
    {
        foreach (var field in type.GetFields(members))
        {
            if (!field.IsLiteral && !field.IsDefined(typeof(NonSerializedAttribute), false))
            {
                dict[field.Name] = field.GetValue(obj)?.ToString();
            }
        }

        foreach (var property in type.GetProperties(members))
        {
            if (property.CanRead && property.CanWrite && property.GetIndexParameters().Length == 0)
            {
                dict[property.Name] = property.GetValue(obj)?.ToString();
            }
        }
    }

    public static bool TryParseEnum<T>(ref T variable, string text, bool ignoreCase) where T : struct, Enum
    {
        if (Enum.TryParse<T>(text, ignoreCase, out var parsed))
        {
            variable = parsed;
            return true;
        }

        return false;
    }

    public static bool TryConvertType<T>(object? from, ref T to)
    {
        if (from is null)
        {
            return true;
        }

        try
        {
            var target = typeof(T);
            to = (T)(target.IsEnum && from is string s ? Enum.Parse(target, s, true) : TypeDescriptor.GetConverter(target).ConvertFrom(null, CultureInfo.CurrentCulture, from)!);
            return true;
        }
        catch (Exception e) when (e is FormatException or NotSupportedException or ArgumentException or InvalidCastException or OverflowException)
        {
            return false;
        }
    }

    /// <summary>Empty text for text, otherwise the type's default value.</summary>
    public static object? CreateTypeInstance(Type type) => type == typeof(string) ? string.Empty : type.IsValueType ? Activator.CreateInstance(type) : null;

    private static object? Convert(string text, Type type)
    {
        var value = CreateTypeInstance(type);
        try
        {
            if (type.IsEnum)
            {
                return Enum.Parse(type, text, ignoreCase: true);
            }

            var converter = TypeDescriptor.GetConverter(type);
            return converter.CanConvertFrom(typeof(string)) ? converter.ConvertFrom(null, CultureInfo.CurrentCulture, text) : value;
        }
        catch (Exception e) when (e is FormatException or NotSupportedException or ArgumentException or OverflowException)
        {
            return value;
        }
    }
}
