/*
 * Checks the Action helpers by having callbacks write to a list: Dispatch passes its arguments on
 * in order and tolerates a null callback, and CombineWith joins two actions into one.
 */
using System;
using System.Collections.Generic;
using Qim.Generic.Extensions;

namespace Core.Tests.Helpers;

public class ActionExtensionsTests
{
    [Fact]
    public void Dispatch_CallsWithItsArgumentsAndIgnoresAbsentCallbacks()
    {
        var calls = new List<string>();
        Action? none = null;
        Action<int, string, bool>? noneWithArguments = null;

        // Extension methods may be called on null, so a missing callback is skipped without a
        // check by the caller.
        none.Dispatch();
        noneWithArguments.Dispatch(1, "a", true);
        ((Action)(() => calls.Add("0"))).Dispatch();
        ((Action<int>)(a => calls.Add($"{a}"))).Dispatch(1);
        ((Action<int, int>)((a, b) => calls.Add($"{a}{b}"))).Dispatch(1, 2);
        ((Action<int, int, int>)((a, b, c) => calls.Add($"{a}{b}{c}"))).Dispatch(1, 2, 3);

        Assert.Equal(["0", "1", "12", "123"], calls);
    }

    [Fact]
    public void CombineWith_CallsTheFirstThenTheSecond()
    {
        var calls = new List<string>();
        var combined = ((Action)(() => calls.Add("first"))).CombineWith(() => calls.Add("second"));

        // Combining runs nothing by itself; both actions wait for the call below.
        Assert.Empty(calls);
        combined();
        Assert.Equal(["first", "second"], calls);
    }
}
