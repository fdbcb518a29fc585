/*
 * Writes fields through reflection, private ones included, and throws ArgumentException for an
 * unknown name, so a renamed field fails the test loudly.
 */
using System.Reflection;

namespace Plinkets.Tests.Manipulation.Support;

/// <summary>Sets a component's serialized field by name, as a scene file would.</summary>
internal static class SceneData
{
    public static T Set<T>(T component, string field, object? value) where T : class
    {
        var info = FindField(component.GetType(), field)
            ?? throw new System.ArgumentException($"{component.GetType().Name} has no field {field}");
        info.SetValue(component, value);
        return component;
    }

    private static FieldInfo? FindField(System.Type? type, string field)
    {
        // Climbs the base types one by one because reflection on a derived type does not return
        // private fields declared in its bases.
        for (; type is not null; type = type.BaseType)
        {
            var info = type.GetField(field, BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            if (info is not null)
            {
                return info;
            }
        }

        return null;
    }
}
