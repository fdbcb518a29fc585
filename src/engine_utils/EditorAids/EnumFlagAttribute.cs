using System;

namespace Qim.Motor;

/// <summary>Shows an enumeration field of scene data as a set of flags in an editor; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumFlagAttribute : Attribute
{
    public string? enumName;

    public EnumFlagAttribute()
    {
    }

    public EnumFlagAttribute(string name)
    {
        enumName = name;
    }
}
