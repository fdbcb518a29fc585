/*
 * Turns one JSON state behaviour entry into a factory delegate, splitting the work into a checking
 * phase and a creating phase. Read resolves the type, checks its constructor and converts the
 * field values through TryConvert, reporting problems through the warn callback. A bad type or
 * constructor gives null for the whole entry, while a bad field only drops that field. The
 * returned delegate then just creates an instance and assigns the converted values, so the JSON is
 * not read again.
 */
using System.Reflection;
using System.Text.Json;

namespace Stage.Animation;

/// <summary>
/// Reads a state behaviour entry { "type": full or short name of a <see cref="StateMachineBehaviour"/> subclass,
/// "fields": { public field or property: bool, number, string or enum name } } into a maker of fresh instances.
/// </summary>
internal static class StateBehaviourReader
{
    public static Func<StateMachineBehaviour>? Read(JsonElement element, Action<string> warn)
    {
        string? typeName = AnimationJson.GetString(element, "type");
        var type = typeName == null ? null : Resolve(typeName, warn);
        if (type == null)
        {
            warn($"unknown state behaviour type '{typeName}'; skipped");
            return null;
        }

        if (type.GetConstructor(Type.EmptyTypes) == null)
        {
            warn($"state behaviour '{type.FullName}' has no public parameterless constructor; skipped");
            return null;
        }

        var assignments = new List<(MemberInfo Member, object? Value)>();
        if (AnimationJson.TryGet(element, "fields", out var fields) && fields.ValueKind == JsonValueKind.Object)
        {
            foreach (var field in fields.EnumerateObject())
            {
                var member = (MemberInfo?)type.GetField(field.Name, BindingFlags.Instance | BindingFlags.Public)
                    ?? type.GetProperty(field.Name, BindingFlags.Instance | BindingFlags.Public);
                // Read-only fields and properties without a setter map to null here, so they get
                // the same warning as a name that was not found.
                var memberType = member switch
                {
                    FieldInfo { IsInitOnly: false } f => f.FieldType,
                    PropertyInfo { CanWrite: true } p => p.PropertyType,
                    _ => null,
                };
                if (memberType == null || !TryConvert(field.Value, memberType, out var value))
                {
                    warn($"state behaviour '{type.Name}' field '{field.Name}' is unknown or has a bad value; ignored");
                    continue;
                }

                // The member cannot be null here, because a non-null memberType comes only from a
                // matched field or property.
                assignments.Add((member!, value));
            }
        }

        // The delegate captures the type and the converted list, so each call gives a separate
        // instance with the same values, set after the constructor and so overriding its defaults.
        return () =>
        {
            var behaviour = (StateMachineBehaviour)Activator.CreateInstance(type)!;
            foreach (var (member, value) in assignments)
            {
                if (member is FieldInfo f)
                {
                    f.SetValue(behaviour, value);
                }
                else
                {
                    ((PropertyInfo)member).SetValue(behaviour, value);
                }
            }

            return behaviour;
        };
    }

    private static Type? Resolve(string name, Action<string> warn)
    {
        var type = Scenes.TypeByNameResolver.Resolve(name, typeof(StateMachineBehaviour), "state behaviour", out var error);
        // Errors starting with "unknown" stay silent here because Read warns about any null type
        // itself; other errors carry detail worth reporting first.
        if (error is not null && !error.StartsWith("unknown", StringComparison.Ordinal))
        {
            warn(error);
        }

        return error is null ? type : null;
    }

    private static bool TryConvert(JsonElement value, Type type, out object? result)
    {
        result = null;
        // Unwrapping lets an int? member take a number like an int; a JSON null still reaches the
        // default case and is rejected.
        var target = Nullable.GetUnderlyingType(type) ?? type;
        switch (value.ValueKind)
        {
            case JsonValueKind.True or JsonValueKind.False when target == typeof(bool):
                result = value.GetBoolean();
                return true;
            case JsonValueKind.String when target == typeof(string):
                result = value.GetString();
                return true;
            case JsonValueKind.String when target.IsEnum:
                if (Enum.TryParse(target, value.GetString(), true, out var e))
                {
                    result = e;
                    return true;
                }

                return false;
            case JsonValueKind.Number when target == typeof(float) || target == typeof(double) || target == typeof(int):
                if (target == typeof(int))
                {
                    // Fails for fractions and values outside the int range, so 1.5 is refused
                    // rather than rounded.
                    bool ok = value.TryGetInt32(out int i);
                    result = i;
                    return ok;
                }

                // The object cast boxes each branch separately; without it the float would widen
                // to double, which reflection refuses to store in a float member.
                result = target == typeof(float) ? (object)(float)value.GetDouble() : value.GetDouble();
                return true;
            default:
                return false;
        }
    }
}
