namespace Qim.Generic.EventThrottling;

/// <summary>
/// Drops events that come sooner than <see cref="ThrottleDelay"/> after the last delivered one. The owner adds the
/// frame time with <see cref="Update"/>; a new throttler has seen no time, so it drops until the delay has passed.
/// </summary>
public abstract class EventThrottlerBase
{
    protected EventThrottlerBase(float throttleDelay) => ThrottleDelay = throttleDelay;

    /// <summary>Seconds since the last delivered event.</summary>
    public float ElapsedTime { get; private set; }

    public float ThrottleDelay { get; set; }

    public bool CanDispatch => ElapsedTime >= ThrottleDelay;

    public void Update(float time) => ElapsedTime += time;

    /// <summary>Called after an event went out: the wait starts again.</summary>
    protected void Delivered() => ElapsedTime = 0;
}
