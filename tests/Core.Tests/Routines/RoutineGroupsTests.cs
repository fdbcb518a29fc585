/*
 * Covers the two ways of grouping routines: RoutinesQueue runs them one after another, RoutinesSet
 * steps them side by side. Tests call MoveNext by hand and read _log to see which body ran in
 * which step. The helpers Nones and Steps come from RoutineTests through the static using.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Qim.Generic.Routines;
using static Core.Tests.Routines.RoutineTests;

namespace Core.Tests.Routines;

public class RoutineGroupsTests
{
    private readonly List<string> _log = new();

    [Fact]
    public void InAQueue_TheStepThatEndsOneStartsTheNext()
    {
        var queue = new RoutinesQueue().Enqueue(Logged("first", 1)).Enqueue(new Routine(Logged("second", 2)));
        Assert.False(queue.IsStarted);

        Assert.True(queue.MoveNext());
        Assert.Equal(["first 1"], _log);
        // This step ends "first" and runs the start of "second" at once, so no step is lost
        // between them. The third runs "second 2" and the fourth finds the queue done.
        Assert.True(queue.MoveNext());
        Assert.Equal(["first 1", "second 1"], _log);
        Assert.True(queue.MoveNext());
        Assert.False(queue.MoveNext());
        Assert.True(queue.IsFinished);
        Assert.Null(queue.ExitValue);
        Assert.Throws<NotSupportedException>(queue.Reset);
    }

    [Fact]
    public void BreakingAQueue_EmptiesIt()
    {
        var queue = new RoutinesQueue(new[] { Nones(3), Nones(3) });
        Assert.True(queue.MoveNext());
        queue.Break();
        Assert.False(queue.MoveNext());
    }

    [Fact]
    public void ASet_StepsWhatItHeldWhenTheStepBegan()
    {
        var set = new RoutinesSet();
        // A set that was never stepped does not count as finished, even while empty.
        Assert.False(set.IsFinished);
        var late = new Routine(Logged("late", 1));
        var removed = new Routine(Logged("removed", 2));
        // Added first, so its body changes the set before "removed" has had its turn. "removed"
        // still runs in that step, and "late" waits for the next.
        set.Add(Adding(set, late, removed));
        set.Add(removed);

        Assert.True(set.MoveNext());
        Assert.Equal(["adding", "removed 1"], _log);
        Assert.True(set.MoveNext());
        Assert.Equal(["adding", "removed 1", "late 1"], _log);
        Assert.False(set.MoveNext());
        Assert.True(set.IsFinished);
        Assert.True(set.IsEmpty);
        Assert.Throws<NotImplementedException>(set.Break);
        Assert.Throws<NotSupportedException>(set.Reset);
    }

    [Fact]
    public void ASetMadeFromBodies_WrapsThemUnstepped()
    {
        var set = new RoutinesSet(new[] { Nones(1), Nones(2) });

        Assert.All(set, r => Assert.False(r.IsStarted));
        // The longer body decides: Nones(2) answers true twice, then false.
        Assert.Equal([true, true, false], Steps(set, 3));
    }

    private IEnumerator Logged(string name, int count)
    {
        for (var i = 1; i <= count; i++)
        {
            _log.Add(name + " " + i);
            yield return null;
        }
    }

    private IEnumerator Adding(RoutinesSet set, IRoutine late, IRoutine removed)
    {
        _log.Add("adding");
        set.Add(late);
        set.Remove(removed);
        yield return null;
    }
}
