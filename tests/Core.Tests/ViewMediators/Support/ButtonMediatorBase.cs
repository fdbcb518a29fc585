using System.Collections.Generic;
using MotorDI;
using MotorDI.ViewMediatorBinding;

namespace Core.Tests.ViewMediators.Support;

/// <summary>A base whose handler the binder must find on derived mediators too.</summary>
public class ButtonMediatorBase
{
    [Dependency]
    public List<string>? Journal { get; set; }

    [Subscribe("Closed")]
    public void OnClosed() => Journal!.Add(Name + " closed");

    public string Name { get; set; } = "mediator";
}
