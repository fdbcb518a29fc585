/*
 * Raises two events, one with an argument and one without, so tests can drive mediator handlers by
 * hand.
 */
using System;
using MotorDI.ViewMediatorBinding;

namespace Core.Tests.ViewMediators.Support;

public class ButtonView : View<ButtonMediator>
{
    public event Action<int>? Pressed;

    public event Action? Closed;

    public void Press(int times) => Pressed?.Invoke(times);

    public void Close() => Closed?.Invoke();
}
