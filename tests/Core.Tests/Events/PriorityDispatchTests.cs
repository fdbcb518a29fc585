/*
 * Checks that PriorityDispatch calls a delegate's handlers in ascending DispatchPriority and not
 * simply in subscription order. The handlers write their names into _calls, and the tests compare
 * that list with the expected sequence. For handlers returning bool, the dispatch also stops at
 * the first true and returns it.
 */
using System;
using System.Collections.Generic;
using Qim.Generic;

namespace Core.Tests.Events;

public class PriorityDispatchTests
{
    /// <summary>
    /// Calls add up within a test, so later assertions repeat the earlier names; xUnit creates a
    /// new instance for each test, which starts the list empty.
    /// </summary>
    private readonly List<string> _calls = new();

    [Fact]
    public void MarkedHandlers_RunByPriority_UnmarkedOnesKeepTheirOrder()
    {
        Action<int>? evt = null;
        evt += A;
        evt += B;
        evt += C;
        evt += D;

        // C has -1 and B has 2; the unmarked A and D fall between them and keep their own order,
        // giving C, A, D, B.
        evt.PriorityDispatch(1);

        Assert.Equal(["C1", "A1", "D1", "B1"], _calls);
    }

    [Fact]
    public void WithoutMarks_SubscriptionOrderIsKept_AndNoHandlersDoNothing()
    {
        Action<string, int>? evt = null;
        // An event without subscribers is null, and dispatching it must do nothing instead of
        // throwing.
        evt.PriorityDispatch("x", 1);
        evt += (s, n) => _calls.Add("first" + s + n);
        evt += (s, n) => _calls.Add("second" + s + n);
        evt.PriorityDispatch("x", 2);

        Action? plain = null;
        plain.PriorityDispatch();
        plain += () => _calls.Add("plain");
        plain.PriorityDispatch();

        Assert.Equal(["firstx2", "secondx2", "plain"], _calls);
    }

    [Fact]
    public void TheChainedForm_StopsAtTheFirstTrue()
    {
        Func<bool>? evt = null;
        // With no handler there is nobody to answer true, so the result is false.
        Assert.False(evt.PriorityDispatch());

        evt += () => Answer("no", false);
        evt += () => Answer("yes", true);
        evt += () => Answer("late", true);
        Assert.True(evt.PriorityDispatch());
        Assert.Equal(["no", "yes"], _calls);

        Func<int, bool>? refusing = n => Answer("refuse" + n, false);
        Assert.False(refusing.PriorityDispatch(3));
        Func<int, bool>? marked = n => Answer("unmarked" + n, true);
        // Subscribed last but marked -5, Early runs first; its true ends the dispatch, so
        // "unmarked4" is missing from the calls.
        marked += Early;
        Assert.True(marked.PriorityDispatch(4));
        Assert.Equal(["no", "yes", "refuse3", "early4"], _calls);
    }

    private void A(int n) => _calls.Add("A" + n);

    [DispatchPriority(2)]
    private void B(int n) => _calls.Add("B" + n);

    [DispatchPriority(-1)]
    private void C(int n) => _calls.Add("C" + n);

    private void D(int n) => _calls.Add("D" + n);

    [DispatchPriority(-5)]
    private bool Early(int n) => Answer("early" + n, true);

    private bool Answer(string name, bool answer)
    {
        _calls.Add(name);
        return answer;
    }
}
