/*
 * Drives EventThrottler by hand: Update adds elapsed time, and HandleEvent raises Dispatched only
 * once the delay has passed since the last delivery. Events that come too soon are lost, not
 * queued.
 */
using System.Collections.Generic;
using Qim.Generic.EventThrottling;

namespace Core.Tests.Events;

public class ThrottlerTests
{
    [Fact]
    public void EventsSoonerThanTheDelay_AreDropped()
    {
        var delivered = new List<int>();
        var throttler = new EventThrottler<int>(0.5f);
        throttler.Dispatched += delivered.Add;

        // Time starts at 0, so 1 is dropped, as is 2 at 0.25. At 0.5, 3 passes and resets the
        // time, which drops 4. At 0.49, 5 is too early, and 0.01 more lets 6 through.
        throttler.HandleEvent(1);
        throttler.Update(0.25f);
        throttler.HandleEvent(2);
        throttler.Update(0.25f);
        throttler.HandleEvent(3);
        throttler.HandleEvent(4);
        throttler.Update(0.49f);
        throttler.HandleEvent(5);
        throttler.Update(0.01f);
        throttler.HandleEvent(6);

        Assert.Equal([3, 6], delivered);
        Assert.Equal(0f, throttler.ElapsedTime);
    }

    [Fact]
    public void WithNoDelay_EveryEventIsDelivered_EvenUnheard()
    {
        var count = 0;
        var throttler = new EventThrottler(0f);
        // Raised before anyone subscribes: it must not throw, and it is not replayed later, hence
        // a count of 2.
        throttler.HandleEvent();
        throttler.Dispatched += () => count++;
        throttler.HandleEvent();
        throttler.HandleEvent();

        var pairs = new List<(string, int)>();
        var two = new EventThrottler<string, int>(0f);
        two.Dispatched += (s, n) => pairs.Add((s, n));
        two.HandleEvent("a", 1);

        Assert.Equal(2, count);
        Assert.Equal([("a", 1)], pairs);
        Assert.True(throttler.CanDispatch);
    }
}
