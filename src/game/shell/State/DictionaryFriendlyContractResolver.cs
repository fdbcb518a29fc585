using System;
using System.Collections.Generic;
using Newtonsoft.Json.Serialization;

namespace Qim.Plinkets.State;

/// <summary>
/// camelCase member names, and every generic map written as a list of {"key", "value"} pairs, so that map keys of
/// any type survive and are never renamed.
/// </summary>
public sealed class DictionaryFriendlyContractResolver : DefaultContractResolver
{
    /// <summary>One shared instance: the resolver caches its contracts, so sharing it keeps saving cheap.</summary>
    public static DictionaryFriendlyContractResolver Instance { get; } = new();

    public DictionaryFriendlyContractResolver()
    {
        NamingStrategy = new CamelCaseNamingStrategy();
    }

    protected override JsonContract CreateContract(Type objectType) =>
        IsGenericMap(objectType) ? CreateArrayContract(objectType) : base.CreateContract(objectType);

    private static bool IsGenericMap(Type type)
    {
        if (IsMapInterface(type))
        {
            return true;
        }

        foreach (var implemented in type.GetInterfaces())
        {
            if (IsMapInterface(implemented))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsMapInterface(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(IDictionary<,>);
}
