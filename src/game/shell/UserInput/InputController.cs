using System;
using System.Collections.Generic;
using MotorDI;

namespace Qim.Plinkets.UserInput;

/// <summary>The input service over the registered touch source.</summary>
public sealed class InputController : IInputController
{
    [Dependency]
    public ITouchProvider? TouchProvider { get; set; }

    public IReadOnlyList<Touch> Touches => Provider.Touches;

    public void Update() => Provider.Update();

    // Without a source the container is misconfigured: fail loudly rather than report no touches.
    private ITouchProvider Provider => TouchProvider
        ?? throw new InvalidOperationException("InputController has no TouchProvider: it must be made by the container.");
}
