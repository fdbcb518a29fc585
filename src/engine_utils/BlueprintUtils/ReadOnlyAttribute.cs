using System;

namespace Qim.Motor;

/// <summary>Marks a saved field an editor shows without letting it be changed; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReadOnlyAttribute : Attribute
{
}
