using System;
using System.Collections.Generic;
using System.Linq;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Qim.Plinkets.State;

/// <summary>
/// Maps type tags to types and back through a fixed list: stored text can only ever make the listed types, and
/// the tags carry no assembly versions ("Namespace.Type, Assembly"), so records stay readable across builds.
/// </summary>
public sealed class TypeAllowListBinder : ISerializationBinder
{
    private readonly Dictionary<Type, (string Assembly, string Type, string Tag)> _names = new();
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    public TypeAllowListBinder(IEnumerable<Type> allowedTypes)
    {
        foreach (var type in allowedTypes)
        {
            var assembly = AssemblyName(type);
            var typeName = TypeName(type);
            _names[type] = (assembly, typeName, typeName + ", " + assembly);
            _types[typeName + ", " + assembly] = type;
        }
    }

    /// <summary>The types of <see cref="SavedRecords"/>; a binder for a record that holds these and more starts from them.</summary>
    public static IReadOnlyList<Type> SavedRecordTypes { get; } = new[]
    {
        typeof(SceneState),
        typeof(PanelState),
        typeof(GroupState),
        typeof(FullObjectState),
        typeof(UniqueId),
        typeof(ObjectState),
        typeof(SerializedVector3),
        typeof(SerializedColorRGB),
        typeof(List<GroupState>),
        typeof(List<FullObjectState>),
        typeof(Dictionary<int, FullObjectState>),
        typeof(Dictionary<string, string>),
    };

    /// <summary>The saved scene and panel records, their parts and the collections of them.</summary>
    // Declared after the list it is made from: static members are initialised in order.
    public static TypeAllowListBinder SavedRecords { get; } = new(SavedRecordTypes);

    public IReadOnlyCollection<Type> AllowedTypes => _names.Keys;

    /// <summary>The tag written for a type: "Namespace.Type, Assembly", generic arguments in double brackets.</summary>
    public static string QualifiedName(Type type) => TypeName(type) + ", " + AssemblyName(type);

    public Type BindToType(string? assemblyName, string typeName)
    {
        var name = assemblyName is null ? typeName : typeName + ", " + assemblyName;
        if (_types.TryGetValue(name, out var type))
        {
            return type;
        }

        throw new JsonSerializationException("Type \"" + name + "\" is not one this record may hold");
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        if (!_names.TryGetValue(serializedType, out var name))
        {
            // Writing a type that reading would refuse would make a record that can never be read back.
            throw new JsonSerializationException("Type \"" + serializedType.FullName + "\" may not be written into this record");
        }

        // The whole tag as the type name: the writer then uses it as it is instead of joining the parts for every object.
        assemblyName = null;
        typeName = name.Tag;
    }

    private static string AssemblyName(Type type) => type.Assembly.GetName().Name ?? string.Empty;

    private static string TypeName(Type type)
    {
        if (!type.IsGenericType)
        {
            return type.FullName ?? type.Name;
        }

        var arguments = type.GetGenericArguments().Select(argument => "[" + QualifiedName(argument) + "]");
        return type.GetGenericTypeDefinition().FullName + "[" + string.Join(",", arguments) + "]";
    }
}
