using System;
using System.Collections.Generic;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Qim.Generic;

/// <summary>
/// An interned identifier: texts that differ only in letter case and surrounding blanks name one entry, so equality
/// is a reference comparison. The registry only grows and lives for the whole run.
/// </summary>
public readonly struct StringID : IEquatable<StringID>, IComparable<StringID>
{
    private static readonly Entry NullEntry = new(string.Empty, string.Empty);
    private static readonly Dictionary<string, Entry> Registry = new(StringComparer.Ordinal) { [string.Empty] = NullEntry };

    // The game runs on one thread, but tests do not; the lock keeps the registry whole either way.
    private static readonly object RegistryLock = new();

    private readonly Entry? _id;

    public StringID(string? str)
    {
        var key = str == null ? string.Empty : str.ToLower(CultureInfo.InvariantCulture).Trim();
        lock (RegistryLock)
        {
            if (!Registry.TryGetValue(key, out var entry))
            {
                entry = new Entry(str!, key);
                Registry.Add(key, entry);
            }

            _id = entry;
        }
    }

    private Entry Id => _id ?? NullEntry;

    public bool IsEmpty => ReferenceEquals(Id, NullEntry);

    public bool IsNotEmpty => !IsEmpty;

    public static implicit operator StringID(string? str) => new(str);

    public static implicit operator string(StringID id) => id.ToString();

    public static bool operator ==(StringID a, StringID b) => a.Equals(b);

    public static bool operator !=(StringID a, StringID b) => !a.Equals(b);

    public static bool operator <(StringID a, StringID b) => a.CompareTo(b) < 0;

    public static bool operator >(StringID a, StringID b) => a.CompareTo(b) > 0;

    public static bool operator <=(StringID a, StringID b) => a.CompareTo(b) <= 0;

    public static bool operator >=(StringID a, StringID b) => a.CompareTo(b) >= 0;

    /// <summary>Number of registered keys, the empty one included.</summary>
    public static int RegistrySize()
    {
        lock (RegistryLock)
        {
            return Registry.Count;
        }
    }

    public bool Equals(StringID other) => ReferenceEquals(Id, other.Id);

    public override bool Equals(object? obj) => obj is StringID other && Equals(other);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(Id);

    public int CompareTo(StringID other) => string.Compare(Id.LowcaseStr, other.Id.LowcaseStr, StringComparison.InvariantCultureIgnoreCase);

    /// <summary>The text with which the key was first registered.</summary>
    public override string ToString() => Id.OrigStr;

    /// <summary>The registry key: lower-cased and trimmed.</summary>
    public string ToLowcaseString() => Id.LowcaseStr;

    private sealed class Entry(string origStr, string lowcaseStr)
    {
        public string OrigStr { get; } = origStr;

        public string LowcaseStr { get; } = lowcaseStr;
    }
}
