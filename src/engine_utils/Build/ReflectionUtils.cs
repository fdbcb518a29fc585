/*
 * Forwards each call unchanged to the class of the same name in Qim.Generic, so conversion and
 * matching rules must be changed there. BuildInfo uses it to fill its static fields.
 */
using System;
using System.Collections.Generic;
using System.Reflection;

namespace Qim.BuildUtils;

/// <summary>The build utilities' member fill: the core library's rules, with the member selection passed through.</summary>
public static class ReflectionUtils
{
    /// <summary>
    /// The target is written out in full because the short name would resolve to this class and the
    /// call would recurse.
    /// </summary>
    public static void InitObjectFromDictionary(object obj, IReadOnlyDictionary<string, string?> dict) =>
        Qim.Generic.ReflectionUtils.InitObjectFromDictionary(obj, dict);

    /// <summary>
    /// Takes the type separately so that obj can be null when static members are meant, as
    /// BuildInfo.Load does.
    /// </summary>
    public static void InitObjectFromDictionary(Type type, object? obj, IReadOnlyDictionary<string, string?> dict, BindingFlags members) =>
        Qim.Generic.ReflectionUtils.InitObjectFromDictionary(type, obj, dict, members);

    public static void DumpObjectToDictionary(object obj, ref Dictionary<string, string?>? dict) =>
        Qim.Generic.ReflectionUtils.DumpObjectToDictionary(obj, ref dict);

    /// <summary>
    /// The dictionary is passed by ref and may be null, so the caller must use the variable after
    /// the call and not an earlier reference.
    /// </summary>
    public static void DumpObjectToDictionary(Type type, object? obj, ref Dictionary<string, string?>? dict, BindingFlags members) =>
        Qim.Generic.ReflectionUtils.DumpObjectToDictionary(type, obj, ref dict, members);

    public static bool TryParseEnum(ref object variable, string value, bool ignoreCase) =>
        Qim.Generic.ReflectionUtils.TryParseEnum(ref variable, value, ignoreCase);

    public static bool TryConvertType(object? from, ref object? to) => Qim.Generic.ReflectionUtils.TryConvertType(from, ref to);

    public static object? CreateTypeInstance(Type type) => Qim.Generic.ReflectionUtils.CreateTypeInstance(type);
}
