/*
 * Uses reflection to list the fields and properties of a type that count as saved data, and wraps
 * each one so callers read and write it the same way. Of builds the list for a type and caches it
 * for the process; Find searches that list by name. TemplateCloner walks the same list for
 * components and data classes, so changing the selection rules here also changes what a clone
 * carries over.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Stage.Scenes;

/// <summary>
/// One member of an object's saved data: public instance fields that are neither read-only nor [NonSerialized],
/// and non-public fields or properties marked [Serialized]. Members of <see cref="Component"/> itself are excluded.
/// </summary>
internal sealed class SerializedMember
{
    private static readonly ConcurrentDictionary<Type, SerializedMember[]> Cache = new();
    /// <summary>
    /// Exactly one of these two is set, by whichever constructor ran; Get and Set rely on that when
    /// they fall through to the property.
    /// </summary>
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private SerializedMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    private SerializedMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (_field is not null)
        {
            _field.SetValue(target, value);
        }
        else
        {
            _property!.SetValue(target, value);
        }
    }

    /// <summary>
    /// Callers share the cached array, so they must not modify it.
    /// </summary>
    public static SerializedMember[] Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var members = new List<SerializedMember>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // DeclaredOnly makes each level report its own members; private fields of a base class
        // would not show up when asking the derived type, hence the walk up the chain.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var chain = new List<Type>();
        for (var c = t; c is not null && c != typeof(object) && c != typeof(Component) && c != typeof(StageObject); c = c.BaseType)
        {
            chain.Add(c);
        }

        // Base class members first, so data reads in declaration order from the root type down.
        chain.Reverse();
        foreach (var c in chain)
        {
            foreach (var f in c.GetFields(flags))
            {
                // A '<' in the name marks the backing field of an auto-property, which is saved
                // only through the property itself.
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), inherit: false) || f.Name.Contains('<', StringComparison.Ordinal))
                {
                    continue;
                }

                bool marked = f.IsDefined(typeof(SerializedAttribute), inherit: true);
                // The name is claimed last, so a rejected member does not block a later one. If
                // base and derived class both declare a public Speed, only the base one is listed.
                if ((f.IsPublic || marked) && seen.Add(f.Name))
                {
                    members.Add(new SerializedMember(f));
                }
            }

            foreach (var p in c.GetProperties(flags))
            {
                if (p.IsDefined(typeof(SerializedAttribute), inherit: true) && p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0 && seen.Add(p.Name))
                {
                    members.Add(new SerializedMember(p));
                }
            }
        }

        return members.ToArray();
    });

    public static SerializedMember? Find(Type type, string name)
    {
        foreach (var m in Of(type))
        {
            if (m.Name == name)
            {
                return m;
            }
        }

        return null;
    }
}
