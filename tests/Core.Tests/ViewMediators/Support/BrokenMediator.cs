/*
 * Subscribes to "Opened", an event ButtonView lacks, to make binding fail.
 */
using MotorDI.ViewMediatorBinding;

namespace Core.Tests.ViewMediators.Support;

public class BrokenMediator
{
    [Subscribe("Opened")]
    public void OnOpened()
    {
    }
}
