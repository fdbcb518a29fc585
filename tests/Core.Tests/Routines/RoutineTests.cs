/*
 * Pins down how a Routine drives an iterator body, one MoveNext at a time. What the body yields
 * decides what happens next: null ends the step, a nested enumerator or a wait is run in place,
 * Break ends the yielding body with a value, and Parallel starts or stops side routines. Small
 * iterator helpers supply the bodies and write to _log, so the tests can check both the answers
 * and the order of work. Steps and Nones are also used by the tests for routine groups.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Qim.Generic.Routines;

namespace Core.Tests.Routines;

public class RoutineTests
{
    private readonly List<string> _log = new();

    [Fact]
    public void ABodyProducingNoneThreeTimes_TakesFourSteps()
    {
        var routine = new Routine(Nones(3));
        Assert.False(routine.IsStarted);

        // Three yields give three true answers; the fourth step runs off the end of the body and
        // answers false, as does each later one.
        Assert.Equal([true, true, true, false, false], Steps(routine, 5));
        Assert.True(routine.IsStarted);
        Assert.True(routine.IsFinished);
        Assert.Null(routine.Current);
        Assert.Throws<NotSupportedException>(routine.Reset);
    }

    [Fact]
    public void ANestedBody_MakesItsFirstStepInTheParentsStep()
    {
        // Run takes the first step itself, so the log is filled before the test calls MoveNext.
        var routine = Routine.Run(Parent(Nested("inner")));

        Assert.Equal(["parent", "inner 1"], _log);
        // One step finishes the nested body, resumes the parent and ends it too; returning from a
        // nested body costs no extra step.
        Assert.False(routine.MoveNext());
        Assert.Equal(["parent", "inner 1", "inner 2", "parent again"], _log);
    }

    [Fact]
    public void ABreakInANestedBody_EndsIt_AndTheParentGoesOnInTheSameStep()
    {
        var routine = new Routine(Parent(Breaking(5)));
        Assert.Null(routine.ExitValue);
        // ExitValue is simply null before the end, but GetExitValue throws, so a caller cannot
        // mistake an unfinished routine for one without a value.
        var error = Assert.Throws<InvalidOperationException>(() => RoutineExecute.GetExitValue<int>(routine));
        Assert.Equal("Routine is not finished", error.Message);

        Assert.False(routine.MoveNext());
        Assert.Equal(["parent", "breaking", "parent again"], _log);
        // The value given to Break in the nested body becomes the exit value of the whole routine,
        // although the parent went on afterwards.
        Assert.Equal(5, RoutineExecute.GetExitValue<int>(routine));
        Assert.Throws<InvalidCastException>(() => RoutineExecute.GetExitValue<string>(routine));
        // A routine that ends without a Break has a null exit value, which can be read as a
        // reference type.
        Assert.Null(RoutineExecute.GetExitValue<object>(Finished(new Routine(Nones(0)))));
    }

    /// <summary>
    /// A count of n answers true n times and then false. Zero and negative counts take no step, so
    /// the body goes on and ends within the first.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { true, true, false })]
    [InlineData(1, new[] { true, false })]
    [InlineData(0, new[] { false })]
    [InlineData(-3, new[] { false })]
    public void CountedWaits_TakeExactlyTheirSteps(int counts, bool[] answers) =>
        Assert.Equal(answers, Steps(new Routine(Yielding(Wait.Counts(counts))), answers.Length));

    [Fact]
    public void ConditionWaits_EndAsTheirConditionSays()
    {
        var open = false;
        // Wait.Null is over at once, unlike a yielded null, which would end the step with true.
        Assert.Equal([false], Steps(new Routine(Yielding(Wait.Null)), 1));

        var until = new Routine(Yielding(Wait.Until(() => open)));
        var whileClosed = new Routine(Yielding(Wait.While(() => !open)));
        Assert.Equal([true, true], Steps(until, 2));
        Assert.Equal([true], Steps(whileClosed, 1));
        // Both conditions read this captured variable anew at each step, so one change releases
        // both waits.
        open = true;
        Assert.Equal([false], Steps(until, 1));
        Assert.Equal([false], Steps(whileClosed, 1));
    }

    [Fact]
    public void WaitAll_StepsEveryEnumerator_WhileAnyGoesOn()
    {
        var shortOne = new Routine(Nones(1));
        var longOne = new Routine(Nones(3));

        // The short routine ends in step 2, but the wait lasts until the long one ends in step 4.
        Assert.Equal([true, true, true, false], Steps(new Routine(Yielding(Wait.All([shortOne, longOne]))), 4));
        Assert.True(shortOne.IsFinished);
        Assert.True(longOne.IsFinished);
    }

    [Fact]
    public void ATimedWait_IsMeasuredFromItsCreation()
    {
        var now = 10.0;
        var wait = Wait.Seconds(1, () => now);
        // Time moves on before the routine starts. Created at 10.0, the wait is due at 11.0;
        // counted from the first step it would last until 11.6.
        now = 10.6;
        var routine = new Routine(Yielding(wait));

        Assert.True(routine.MoveNext());
        now = 10.99;
        Assert.True(routine.MoveNext());
        // Reaching the due time exactly is enough to end the wait.
        now = 11.0;
        Assert.False(routine.MoveNext());
    }

    [Fact]
    public void AnAsyncOperation_IsWaitedFor()
    {
        var operation = new FakeOperation();
        var routine = new Routine(Yielding(operation));

        Assert.Equal([true, true], Steps(routine, 2));
        operation.IsDone = true;
        Assert.Equal([false], Steps(routine, 1));
        Assert.Equal(["after"], _log);
    }

    [Fact]
    public void ARoutineWithARunningSideRoutine_EndsOnlyWithIt()
    {
        var side = new Routine(Counted("side", 3));
        var routine = new Routine(StartingSide(side));

        Assert.True(routine.MoveNext());
        Assert.Equal(["side 1"], _log);
        Assert.True(routine.MoveNext());
        // The body is over here, yet the routine stays unfinished and keeps answering true until
        // the side routine ends two steps later.
        Assert.Equal(["side 1", "side 2", "main ends"], _log);
        Assert.False(routine.IsFinished);
        Assert.True(routine.MoveNext());
        Assert.Equal(["side 1", "side 2", "main ends", "side 3"], _log);
        Assert.False(routine.MoveNext());
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void SideRoutines_AdvanceOncePerPassOfTheBody()
    {
        // Wait.Null and Wait.Counts(0) end at once, so the body passes several yields within one
        // MoveNext. The side routine advances on each pass, five times before the final null ends
        // the step.
        var routine = new Routine(PassingValues(Counted("side", 9), Wait.Null, Wait.Counts(0)));

        Assert.True(routine.MoveNext());
        Assert.Equal(["side 1", "side 2", "side 3", "side 4", "side 5"], _log);
    }

    [Fact]
    public void StoppingASideRoutine_AndBreaking_EndTheWork()
    {
        var side = new Routine(Counted("side", 10));
        var routine = new Routine(StartingThenStopping(side));
        Assert.True(routine.MoveNext());
        // The side routine still advances to "side 2" before the body resumes and stops it. With
        // no side work left, the routine ends although eight side steps remain.
        Assert.False(routine.MoveNext());
        Assert.Equal(["side 1", "side 2"], _log);

        var broken = new Routine(Nones(5));
        // Attaches side work from outside, without a Parallel.Start in the body; Break must end
        // both parts.
        broken.AddTasklet(new Routine(Nones(5)));
        Assert.True(broken.MoveNext());
        broken.Break();
        Assert.True(broken.IsFinished);
        Assert.False(broken.MoveNext());
    }

    [Fact]
    public void Executing_ClearsAVariableWhoseRoutineEnded()
    {
        Routine? held = new(Nones(1));
        Assert.True(RoutineExecute.Execute(ref held));
        Assert.False(RoutineExecute.IsNullOrFinished(held));
        // The step that ends the routine also sets the variable to null, so a caller can keep
        // executing the same variable: on null the call just answers false.
        Assert.False(RoutineExecute.Execute(ref held));
        Assert.Null(held);
        Assert.False(RoutineExecute.Execute(ref held));
        Assert.False(RoutineExecute.Execute(null));
        Assert.True(RoutineExecute.IsNullOrFinished(null));
        Assert.True(RoutineExecute.Execute(new Routine(Nones(1))));
    }

    [Fact]
    public void ToString_NamesTheInnermostRunningBody()
    {
        var routine = Routine.Run(Yielding(Wait.Counts(5)));

        // The name comes from the wait that is being run, not from the iterator that yielded it.
        Assert.Equal("Routine " + typeof(Wait).FullName, routine.ToString());
        routine.Break();
    }

    /// <summary>
    /// Calls MoveNext exactly count times, going on after a false answer, so tests can also check
    /// the steps after the end. ToArray forces the calls to happen here, in order.
    /// </summary>
    internal static bool[] Steps(IEnumerator routine, int count) => Enumerable.Range(0, count).Select(_ => routine.MoveNext()).ToArray();

    internal static IEnumerator Nones(int count)
    {
        for (var i = 0; i < count; i++)
        {
            yield return null;
        }
    }

    internal IEnumerator Counted(string name, int count)
    {
        for (var i = 1; i <= count; i++)
        {
            _log.Add(name + " " + i);
            yield return null;
        }
    }

    /// <summary>
    /// Runs the routine to its end without limit, so it suits only bodies that finish by
    /// themselves.
    /// </summary>
    private static Routine Finished(Routine routine)
    {
        while (routine.MoveNext())
        {
        }

        return routine;
    }

    /// <summary>
    /// "after" reaches the log only once the yielded value has let the body go on.
    /// </summary>
    private IEnumerator Yielding(object value)
    {
        yield return value;
        _log.Add("after");
    }

    private IEnumerator Parent(IEnumerator nested)
    {
        _log.Add("parent");
        yield return nested;
        _log.Add("parent again");
    }

    private IEnumerator Nested(string name)
    {
        _log.Add(name + " 1");
        yield return null;
        _log.Add(name + " 2");
    }

    private IEnumerator Breaking(int value)
    {
        _log.Add("breaking");
        yield return Break.With(value);
        _log.Add("never");
    }

    private IEnumerator StartingSide(IRoutine side)
    {
        yield return Parallel.Start(side);
        yield return null;
        _log.Add("main ends");
    }

    private static IEnumerator PassingValues(IEnumerator side, params object[] values)
    {
        yield return Parallel.Start(side);
        foreach (var value in values)
        {
            yield return value;
        }

        yield return null;
    }

    private IEnumerator StartingThenStopping(IRoutine side)
    {
        yield return Parallel.Start(side);
        yield return null;
        yield return Parallel.Stop(side);
    }

    private sealed class FakeOperation : Stage.Timing.IAsyncOperation
    {
        public bool IsDone { get; set; }

        public float Progress => IsDone ? 1 : 0;
    }
}
