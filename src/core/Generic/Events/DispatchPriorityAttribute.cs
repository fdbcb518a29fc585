using System;

namespace Qim.Generic;

/// <summary>Marks a handler method with its place in a priority dispatch: smaller numbers run first.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class DispatchPriorityAttribute : Attribute
{
    public DispatchPriorityAttribute(int priority) => Priority = priority;

    public int Priority { get; }
}
