using System;
using Newtonsoft.Json;

namespace Qim.Plinkets.State;

/// <summary>The identity of one saved part: its object name, its GUID and whether it was made at run time.</summary>
public readonly struct UniqueId : IEquatable<UniqueId>
{
    private readonly string? _name;

    [JsonConstructor]
    public UniqueId(string? name, string? guid, bool extra)
    {
        _name = name;
        Guid = guid;
        Extra = extra;
    }

    public string Name => _name ?? string.Empty;

    /// <summary>Null while the part was never given an identity.</summary>
    public string? Guid { get; }

    public bool Extra { get; }

    public bool Equals(UniqueId other) =>
        string.Equals(Name, other.Name, StringComparison.Ordinal)
        && string.Equals(Guid, other.Guid, StringComparison.Ordinal)
        && Extra == other.Extra;

    public override bool Equals(object? obj) => obj is UniqueId other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Name, Guid, Extra);

    public static bool operator ==(UniqueId left, UniqueId right) => left.Equals(right);

    public static bool operator !=(UniqueId left, UniqueId right) => !left.Equals(right);

    public override string ToString() => "Name: " + Name + " Guid: " + Guid + " Extra: " + (Extra ? "True" : "False");
}
