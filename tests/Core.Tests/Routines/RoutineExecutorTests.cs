/*
 * Runs RoutineExecutor inside a test engine whose frames are stepped by hand, to see when routines
 * advance, whether they survive a scene load and which clock a timed wait reads. Where an executor
 * is needed, the test adds it to a root node and steps one frame before using it. Routine bodies
 * write to _log, which shows how far they have run. Dispose shuts the engine down after each test.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Core.Tests.Scenes.Support;
using Qim.Generic.Routines;
using Stage.Scenes;
using Stage.Testing;

namespace Core.Tests.Routines;

public class RoutineExecutorTests : IDisposable
{
    private readonly CoreTestEngine _test = new();
    private readonly List<string> _log = new();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void WithoutAnExecutor_TheInstanceIsMissing()
    {
        _test.RootNode("Empty");

        var error = Assert.Throws<MissingComponentException>(() => RoutineExecutor.Instance);
        Assert.Equal("Routine Executor is missing in scene!", error.Message);
    }

    [Fact]
    public void TheExecutor_StepsItsRoutinesEveryFrame_AcrossSceneLoads()
    {
        var node = _test.RootNode("Routines");
        var executor = node.AddComponent<RoutineExecutor>();
        _test.Engine.Step();
        Assert.Same(executor, RoutineExecutor.Instance);
        Assert.True(_test.Engine.Scenes.IsKeptAcrossLoads(node));

        // Starting already runs the body up to its first yield, so "step 1" is logged before
        // another frame passes.
        var routine = RoutineExecutor.StartNewRoutine(Logged(4));
        Assert.Equal(["step 1"], _log);
        _test.Load("Start");
        // The load and this frame together advance the routine by exactly one step.
        _test.Engine.Step();
        Assert.Equal(["step 1", "step 2"], _log);

        executor.StopRoutine(routine);
        _test.Engine.Step(3);
        Assert.Equal(["step 1", "step 2"], _log);
        Assert.Same(executor, RoutineExecutor.Instance);
    }

    [Fact]
    public void TimedWaits_ReadTheEnginesScaledAndRealClocks()
    {
        var executor = _test.RootNode("Routines").AddComponent<RoutineExecutor>();
        _test.Engine.Step();
        // At half speed one scaled second needs two real ones, or 100 frames of 0.02 s instead of
        // 50.
        _test.Engine.Time.TimeScale = 0.5f;
        var real = executor.StartRoutine(new Routine(Waiting(Wait.Seconds(1), "real")));
        var scaled = executor.StartRoutine(new Routine(Waiting(Wait.ScaledSeconds(1), "scaled")));

        _test.Engine.Step(50, 0.02f);
        Assert.Empty(_log);
        // Frame 51 ends the real wait; the scaled one is still open after frame 100 and ends by
        // frame 102.
        _test.Engine.Step(1, 0.02f);
        Assert.Equal(["real"], _log);
        _test.Engine.Step(49, 0.02f);
        Assert.Equal(["real"], _log);
        _test.Engine.Step(2, 0.02f);
        Assert.Equal(["real", "scaled"], _log);
        Assert.True(real.IsFinished && scaled.IsFinished);
    }

    private IEnumerator Logged(int count)
    {
        for (var i = 1; i <= count; i++)
        {
            _log.Add("step " + i);
            yield return null;
        }
    }

    private IEnumerator Waiting(Wait wait, string name)
    {
        yield return wait;
        _log.Add(name);
    }
}
