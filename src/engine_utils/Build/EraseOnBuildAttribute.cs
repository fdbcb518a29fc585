/*
 * Attaches one arbitrary value to any code element, for tools that read attributes.
 */
using System;

namespace Qim.BuildUtils.Attributes;

/// <summary>A marker for build tooling.</summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class EraseOnBuildAttribute : Attribute
{
    public EraseOnBuildAttribute(object variable) => Variable = variable;

    public object Variable { get; }
}
