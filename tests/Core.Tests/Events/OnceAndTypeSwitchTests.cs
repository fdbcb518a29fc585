/*
 * Covers two delegate helpers. Once wraps a handler so that it unsubscribes itself when first run,
 * using a removal callback given by the subscriber. TypeSwitch walks its cases in the order given
 * and runs the first one that fits the value, so the position of a case, including Default,
 * decides the outcome.
 */
using System;
using System.Collections.Generic;
using Qim.Generic;

namespace Core.Tests.Events;

public class OnceAndTypeSwitchTests
{
    private event Action<int>? Raised;

    private event Action<int, string, bool>? RaisedThree;

    [Fact]
    public void AOnceHandler_RunsOnTheFirstRaiseOnly()
    {
        var seen = new List<int>();
        // The removal callback receives the wrapper, since that is the delegate the event holds;
        // removing seen.Add would find nothing.
        Raised += Once.Action<int>(h => Raised -= h, seen.Add);

        Raised?.Invoke(1);
        Raised?.Invoke(2);

        Assert.Equal([1], seen);
        Assert.Null(Raised);

        var three = new List<(int, string, bool)>();
        RaisedThree += Once.Action<int, string, bool>(h => RaisedThree -= h, (a, b, c) => three.Add((a, b, c)));
        RaisedThree?.Invoke(1, "x", true);
        RaisedThree?.Invoke(2, "y", false);
        Assert.Equal([(1, "x", true)], three);
    }

    [Fact]
    public void AOnceHandlerLeftSubscribed_RemovesNothingTheSecondTime()
    {
        var removed = new List<Action?>();
        var runs = 0;
        // Here the callback only records its argument, so the wrapper remains callable. The first
        // run hands over the wrapper and the second hands over null, yet the body runs both times.
        var wrapper = Once.Action(removed.Add, () => runs++);

        wrapper();
        wrapper();

        Assert.Equal(2, runs);
        Assert.Same(wrapper, removed[0]);
        Assert.Null(removed[1]);
    }

    [Fact]
    public void TypeSwitch_RunsTheFirstMatchingCase_WithTheValue()
    {
        var seen = new List<string>();
        // ArgumentNullException derives from ArgumentException, so the first case takes it and
        // "null" is not recorded.
        var cases = new[]
        {
            TypeSwitch.Case<ArgumentException>(e => seen.Add("argument:" + e.Message)),
            TypeSwitch.Case<ArgumentNullException>(() => seen.Add("null")),
            TypeSwitch.Case<Exception>(() => seen.Add("exception")),
        };

        // With a null parameter name the Message is just "missing", with no suffix.
        TypeSwitch.Do(new ArgumentNullException(null, "missing"), cases);
        TypeSwitch.Do(new InvalidOperationException(), cases);
        // No case fits a string and there is no Default, so nothing is recorded and nothing is
        // thrown.
        TypeSwitch.Do("text", cases);
        // Default comes before the int case and therefore wins, although 42 is an int.
        TypeSwitch.Do(42, TypeSwitch.Case<string>(() => seen.Add("string")), TypeSwitch.Default(() => seen.Add("default")), TypeSwitch.Case<int>(() => seen.Add("int")));
        // Null has no type to match, so even Case<object> is passed over.
        TypeSwitch.Do(null, TypeSwitch.Case<object>(() => seen.Add("object")), TypeSwitch.Default(() => seen.Add("default for null")));

        Assert.Equal(["argument:missing", "exception", "default", "default for null"], seen);
    }
}
