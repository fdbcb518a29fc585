/*
 * Identifies a registration for Container's provider dictionary by value, so a key built afresh
 * for each lookup finds the provider stored under an equal one.
 */
using System;

namespace MotorDI;

/// <summary>A registration key: a type and an optional name. An absent name and "" are different keys.</summary>
public readonly struct ContainerKey : IEquatable<ContainerKey>
{
    public ContainerKey(Type type)
        : this(type, null)
    {
    }

    public ContainerKey(Type type, string? name)
    {
        Type = type;
        Name = name;
    }

    public Type Type { get; }

    public string? Name { get; }

    public static bool operator ==(ContainerKey a, ContainerKey b) => a.Equals(b);

    public static bool operator !=(ContainerKey a, ContainerKey b) => !a.Equals(b);

    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "a" and "A" under one type are two
    /// registrations.
    /// </summary>
    public bool Equals(ContainerKey other) => Type == other.Type && string.Equals(Name, other.Name, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is ContainerKey other && Equals(other);

    /// <summary>
    /// Must use the same fields and ordinal rule as Equals, or lookups miss. A default key bypasses
    /// the constructors and has a null Type, so it hashes to 0 instead of throwing.
    /// </summary>
    public override int GetHashCode() => ((Type?.GetHashCode() ?? 0) * 397) ^ (Name?.GetHashCode(StringComparison.Ordinal) ?? 0);

    public override string ToString() => Name == null ? TypeNames.Full(Type) : TypeNames.Full(Type) + " \"" + Name + "\"";
}
