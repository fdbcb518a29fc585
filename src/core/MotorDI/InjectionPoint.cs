using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;

namespace MotorDI;

/// <summary>A property marked with <see cref="DependencyAttribute"/>; listed once per class, own and inherited.</summary>
internal sealed class InjectionPoint
{
    private const BindingFlags DeclaredPublic = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, InjectionPoint[]> Cache = new();

    private readonly MethodInfo _setter;

    private InjectionPoint(PropertyInfo property, MethodInfo setter, string? keyName)
    {
        Name = property.Name;
        PropertyType = property.PropertyType;
        KeyName = keyName;
        _setter = setter;
    }

    public string Name { get; }

    public Type PropertyType { get; }

    public string? KeyName { get; }

    public static InjectionPoint[] Of(Type type) => Cache.GetOrAdd(type, Collect);

    /// <summary>Sets the property; a setter's own failure comes through as it is, not wrapped by reflection.</summary>
    public void Set(object target, object? value) =>
        _setter.Invoke(target, BindingFlags.DoNotWrapExceptions, null, [value], null);

    // Each class level is read on its own: a base class's private setter is invisible through the derived type.
    // The most derived declaration of a name wins, so an override or a hiding property is filled once.
    private static InjectionPoint[] Collect(Type type)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var levels = new List<List<InjectionPoint>>();
        for (var level = type; level != null; level = level.BaseType)
        {
            var points = new List<InjectionPoint>();
            foreach (var property in level.GetProperties(DeclaredPublic))
            {
                if (property.GetIndexParameters().Length != 0 || !seen.Add(property.Name))
                {
                    continue;
                }

                var mark = property.GetCustomAttribute<DependencyAttribute>(inherit: true);
                var setter = property.GetSetMethod(nonPublic: true);
                if (mark != null && setter != null)
                {
                    points.Add(new InjectionPoint(property, setter, mark.Name));
                }
            }

            levels.Add(points);
        }

        // Base classes first, each in declaration order.
        levels.Reverse();
        return levels.SelectMany(points => points).ToArray();
    }
}
