using System;

namespace MotorDI.ViewMediatorBinding;

/// <summary>Marks a public mediator method as the handler of the view's event of this name.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class SubscribeAttribute : Attribute
{
    public SubscribeAttribute(string name) => Name = name;

    public string Name { get; }
}
