using System;

namespace Qim.Generic;

/// <summary>Runs the first case whose type the value is (or derives from), or a default placed before it.</summary>
public static class TypeSwitch
{
    public static CaseInfo Case<T>(System.Action action) => new(false, typeof(T), _ => action());

    public static CaseInfo Case<T>(Action<T> action) => new(false, typeof(T), x => action((T)x!));

    public static CaseInfo Default(System.Action action) => new(true, null, _ => action());

    /// <summary>Hands the value itself to the first matching case; a missing value matches only a default.</summary>
    public static void Do(object? source, params CaseInfo[] cases)
    {
        var type = source?.GetType();
        foreach (var entry in cases)
        {
            if (entry.IsDefault || (type != null && entry.Target!.IsAssignableFrom(type)))
            {
                entry.Action(source);
                return;
            }
        }
    }

    public sealed class CaseInfo(bool isDefault, Type? target, Action<object?> action)
    {
        public bool IsDefault { get; } = isDefault;

        public Type? Target { get; } = target;

        public Action<object?> Action { get; } = action;
    }
}
