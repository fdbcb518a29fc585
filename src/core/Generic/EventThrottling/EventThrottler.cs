using System;

namespace Qim.Generic.EventThrottling;

public class EventThrottler(float throttleDelay) : EventThrottlerBase(throttleDelay)
{
    public event Action? Dispatched;

    /// <summary>Raised now when the delay has passed since the last one, otherwise dropped.</summary>
    public void HandleEvent()
    {
        if (CanDispatch)
        {
            Dispatched?.Invoke();
            Delivered();
        }
    }
}
