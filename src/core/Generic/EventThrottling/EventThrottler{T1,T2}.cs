using System;

namespace Qim.Generic.EventThrottling;

public class EventThrottler<T1, T2>(float throttleDelay) : EventThrottlerBase(throttleDelay)
{
    public event Action<T1, T2>? Dispatched;

    /// <summary>Raised now when the delay has passed since the last one, otherwise dropped.</summary>
    public void HandleEvent(T1 payload1, T2 payload2)
    {
        if (CanDispatch)
        {
            Dispatched?.Invoke(payload1, payload2);
            Delivered();
        }
    }
}
