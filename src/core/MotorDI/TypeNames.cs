using System;
using System.Linq;

namespace MotorDI;

/// <summary>Type names as the container's messages write them: namespace and name, generic arguments spelled out.</summary>
internal static class TypeNames
{
    public static string Full(Type? type)
    {
        if (type == null)
        {
            return string.Empty;
        }

        if (!type.IsGenericType || type.IsGenericTypeDefinition)
        {
            return type.FullName ?? type.Name;
        }

        var definition = type.GetGenericTypeDefinition();
        return (definition.FullName ?? definition.Name) + "[" + string.Join(",", type.GetGenericArguments().Select(Full)) + "]";
    }
}
