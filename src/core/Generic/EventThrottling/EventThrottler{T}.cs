using System;

namespace Qim.Generic.EventThrottling;

public class EventThrottler<T>(float throttleDelay) : EventThrottlerBase(throttleDelay)
{
    public event Action<T>? Dispatched;

    /// <summary>Raised now when the delay has passed since the last one, otherwise dropped.</summary>
    public void HandleEvent(T payload)
    {
        if (CanDispatch)
        {
            Dispatched?.Invoke(payload);
            Delivered();
        }
    }
}
