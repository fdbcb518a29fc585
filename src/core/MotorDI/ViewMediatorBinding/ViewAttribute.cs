using System;

namespace MotorDI.ViewMediatorBinding;

/// <summary>Marks the public settable mediator property that receives its view.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class ViewAttribute : Attribute
{
}
