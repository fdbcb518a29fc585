using System.Globalization;
using System.Reflection;

namespace Stage.Graph;

/// <summary>
/// Finds a method, property or field by name on an object and converts argument values to its parameter types:
/// whole numbers to any number type, numbers to float or double, names to enum values, template roots to the
/// component a parameter asks for. No lossy conversion is made: a fraction never becomes an int.
/// </summary>
public static class MethodBinder
{
    private const BindingFlags InstanceMembers = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;

    /// <summary>The first method named <paramref name="name"/> (public ones first) whose parameters take the values; null when none does.</summary>
    public static MethodInfo? FindMethod(Type type, string name, IReadOnlyList<object?> values, Func<object, Type, object?>? nodeToComponent, out object?[] converted)
    {
        converted = Array.Empty<object?>();
        var candidates = type.GetMethods(InstanceMembers)
            .Where(m => m.Name == name && !m.IsGenericMethodDefinition && !m.IsSpecialName)
            .OrderBy(m => m.IsPublic ? 0 : 1)
            .ThenBy(m => m.GetParameters().Length);
        foreach (var method in candidates)
        {
            if (TryBind(method.GetParameters(), values, nodeToComponent, out converted))
            {
                return method;
            }
        }

        return null;
    }

    /// <summary>True when some method of that name exists, whatever its parameters.</summary>
    public static bool HasMethod(Type type, string name) => type.GetMethods(InstanceMembers).Any(m => m.Name == name && !m.IsSpecialName);

    /// <summary>A settable property or a field of that name, searched through the base types; null when there is none.</summary>
    public static MemberInfo? FindWritableMember(Type type, string name) => FindMember(type, name, write: true);

    /// <summary>A readable property or a field of that name, searched through the base types; null when there is none.</summary>
    public static MemberInfo? FindReadableMember(Type type, string name) => FindMember(type, name, write: false);

    public static Type MemberType(MemberInfo member) => member is PropertyInfo p ? p.PropertyType : ((FieldInfo)member).FieldType;

    public static object? GetValue(MemberInfo member, object target) =>
        member is PropertyInfo p ? p.GetValue(target) : ((FieldInfo)member).GetValue(target);

    public static void SetValue(MemberInfo member, object target, object? value)
    {
        if (member is PropertyInfo p)
        {
            p.SetValue(target, value);
        }
        else
        {
            ((FieldInfo)member).SetValue(target, value);
        }
    }

    /// <summary>Converts one value to a parameter or member type; false when it does not fit without loss.</summary>
    public static bool TryConvert(object? value, Type target, Func<object, Type, object?>? nodeToComponent, out object? result)
    {
        result = null;
        var underlying = Nullable.GetUnderlyingType(target);
        if (value is null)
        {
            return !target.IsValueType || underlying is not null;
        }

        var t = underlying ?? target;
        if (t.IsEnum)
        {
            return TryConvertEnum(value, t, out result);
        }

        if (value is GraphEnumName)
        {
            return false;
        }

        if (t.IsInstanceOfType(value))
        {
            result = value;
            return true;
        }

        if (IsWhole(value))
        {
            var l = Convert.ToInt64(value, CultureInfo.InvariantCulture);
            switch (Type.GetTypeCode(t))
            {
                case TypeCode.Int32 when l is >= int.MinValue and <= int.MaxValue:
                case TypeCode.Int64:
                case TypeCode.Int16 when l is >= short.MinValue and <= short.MaxValue:
                case TypeCode.Byte when l is >= byte.MinValue and <= byte.MaxValue:
                case TypeCode.UInt32 when l is >= 0 and <= uint.MaxValue:
                case TypeCode.Single:
                case TypeCode.Double:
                    result = Convert.ChangeType(l, t, CultureInfo.InvariantCulture);
                    return true;
            }
        }

        if (value is float or double && Type.GetTypeCode(t) is TypeCode.Single or TypeCode.Double)
        {
            result = Convert.ChangeType(value, t, CultureInfo.InvariantCulture);
            return true;
        }

        if (nodeToComponent is not null && !t.IsValueType && t != typeof(string))
        {
            result = nodeToComponent(value, t);
            return result is not null;
        }

        return false;
    }

    private static bool TryBind(ParameterInfo[] parameters, IReadOnlyList<object?> values, Func<object, Type, object?>? nodeToComponent, out object?[] converted)
    {
        converted = Array.Empty<object?>();
        var required = parameters.Count(p => !p.HasDefaultValue);
        if (values.Count < required || values.Count > parameters.Length || parameters.Any(p => p.ParameterType.IsByRef))
        {
            return false;
        }

        var result = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            if (i >= values.Count)
            {
                result[i] = parameters[i].DefaultValue;
                continue;
            }

            if (!TryConvert(values[i], parameters[i].ParameterType, nodeToComponent, out result[i]))
            {
                return false;
            }
        }

        converted = result;
        return true;
    }

    private static bool TryConvertEnum(object value, Type enumType, out object? result)
    {
        result = null;
        if (value is GraphEnumName or string)
        {
            var text = value.ToString()!;
            // "BackButtonType.Home" and "Home" both name the member.
            var dot = text.LastIndexOf('.');
            var member = dot >= 0 ? text[(dot + 1)..] : text;
            if (member.Length == 0 || char.IsDigit(member[0]) || member[0] == '-' || !Enum.TryParse(enumType, member, ignoreCase: false, out var parsed) || !Enum.IsDefined(enumType, parsed!))
            {
                return false;
            }

            result = parsed;
            return true;
        }

        if (value.GetType() == enumType)
        {
            result = value;
            return true;
        }

        if (IsWhole(value))
        {
            result = Enum.ToObject(enumType, Convert.ToInt64(value, CultureInfo.InvariantCulture));
            return true;
        }

        return false;
    }

    private static bool IsWhole(object value) => value is int or long or short or byte or uint;

    private static MemberInfo? FindMember(Type type, string name, bool write)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            const BindingFlags declared = InstanceMembers | BindingFlags.DeclaredOnly;
            var p = t.GetProperty(name, declared);
            if (p is not null && p.GetIndexParameters().Length == 0 && (write ? p.SetMethod is not null : p.GetMethod is not null))
            {
                return p;
            }

            var f = t.GetField(name, declared);
            if (f is not null && (!write || !f.IsInitOnly))
            {
                return f;
            }
        }

        return null;
    }
}
