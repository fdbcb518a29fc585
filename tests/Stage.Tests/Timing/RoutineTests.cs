/*
 * Drives routines on one component frame by frame and checks when each kind of wait lets them go
 * on. The constructor opens a scene and adds the owning component; each test starts iterators on
 * it, steps the engine, then compares the log or a counter. Starting a routine runs it at once up
 * to its first yield, so expected counts include work done before the first step. xUnit builds a
 * new instance for every case, so the engine and the log start fresh.
 */
using System.Collections;
using Stage.Scenes;
using Stage.Tests.Support;
using Stage.Timing;

namespace Stage.Tests.Timing;

public sealed class RoutineTests : IDisposable
{
    private readonly TestEngine _t = new();
    private readonly List<string> _log = new();
    private readonly Component _owner;

    public RoutineTests()
    {
        _t.EmptyScene();
        _owner = _t.Engine.Scenes.CreateNode("Owner").AddComponent<ActionComponent>();
    }

    public void Dispose() => _t.Dispose();

    private long Frame => _t.Engine.Time.FrameCount;

    [Fact]
    public void RunsToFirstWait_ThenResumesOncePerFrame()
    {
        _owner.StartRoutine(Steps());
        Assert.Equal(new[] { "a@0" }, _log);
        // The iterator runs off its end in frame 2; the third step shows that a finished routine
        // adds nothing.
        _t.Step(3);
        Assert.Equal(new[] { "a@0", "b@1", "c@2" }, _log);

        IEnumerator Steps()
        {
            _log.Add($"a@{Frame}");
            yield return null;
            _log.Add($"b@{Frame}");
            yield return null;
            _log.Add($"c@{Frame}");
        }
    }

    [Theory]
    [InlineData(false, 1f, 0.5f, 50)]
    [InlineData(true, 1f, 0.5f, 50)]
    [InlineData(false, 1f, 0f, 1000)]
    public void WaitForSeconds_UsesScaledTime_AndRealtimeIgnoresTheScale(bool realtime, float seconds, float timeScale, int expectedFrames)
    {
        _t.Engine.Time.TimeScale = timeScale;
        int resumedAt = -1;
        _owner.StartRoutine(Wait());
        // The limit of 1000 steps ends the loop when the scale is 0 and the wait never finishes.
        for (int i = 1; i <= 1000 && resumedAt < 0; i++)
        {
            _t.Step(1, 0.02f);
            if (_log.Count > 0)
            {
                resumedAt = i;
            }
        }

        if (timeScale == 0f)
        {
            Assert.Equal(-1, resumedAt);
        }
        else
        {
            // One second in steps of 0.02 is 50 frames; at half scale the scaled wait needs 100.
            // The extra frame leaves room for rounding in the summed time.
            Assert.InRange(resumedAt, realtime ? expectedFrames : expectedFrames * 2, (realtime ? expectedFrames : expectedFrames * 2) + 1);
        }

        IEnumerator Wait()
        {
            yield return realtime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
            _log.Add("done");
        }
    }

    [Fact]
    public void WaitForEndOfFrame_ResumesAfterTheFrameSteps_InTheSameFrame()
    {
        var rec = _t.Engine.Scenes.CreateNode("Late").AddComponent<ActionComponent>();
        rec.Frame = () => _log.Add($"frame@{Frame}");
        // Started before the step, yet its entry must come after the one from the component's own
        // frame step.
        _owner.StartRoutine(Eof());
        _t.Step();
        Assert.Equal(new[] { "frame@1", "eof@1" }, _log);

        IEnumerator Eof()
        {
            yield return WaitForEndOfFrame.Instance;
            _log.Add($"eof@{Frame}");
        }
    }

    [Fact]
    public void WaitsForAnotherRoutine_ForAnOperation_AndForNestedEnumerators()
    {
        var op = new AsyncOperation();
        var inner = _owner.StartRoutine(Inner());
        _owner.StartRoutine(Outer());
        // Inner ends first, which frees Outer. Nested finishes without yielding, so Outer gets as
        // far as op within these two steps and stays there until Complete.
        _t.Step(2);
        Assert.Equal(new[] { "inner-done", "after-inner", "nested" }, _log);
        _t.Step(2);
        Assert.Equal(3, _log.Count);
        op.Complete();
        _t.Step();
        Assert.Equal("after-op", _log[^1]);

        IEnumerator Inner()
        {
            yield return null;
            _log.Add("inner-done");
        }

        IEnumerator Nested()
        {
            _log.Add("nested");
            yield break;
        }

        IEnumerator Outer()
        {
            yield return inner;
            _log.Add("after-inner");
            yield return Nested();
            yield return op;
            _log.Add("after-op");
        }
    }

    [Fact]
    public void StopAll_AndDeactivation_EndTheComponentsRoutines()
    {
        int a = 0, b = 0;
        var r1 = _owner.StartRoutine(Count(() => a++));
        _t.Step();
        _owner.StopAllRoutines();
        _t.Step(2);
        Assert.True(r1.IsDone);
        // One tick at the start and one from the single step; the two steps after the stop add
        // none.
        Assert.Equal(2, a);

        var r2 = _owner.StartRoutine(Count(() => b++));
        _owner.Node.SetActive(false);
        _t.Step(2);
        Assert.True(r2.IsDone);
        // Only the tick made by StartRoutine itself, as the node went inactive before any step.
        Assert.Equal(1, b);
    }

    [Fact]
    public void AnExceptionInARoutine_EndsOnlyThatRoutine()
    {
        using var cap = new Stage.Logging.LogCapture();
        int other = 0;
        _owner.StartRoutine(Throwing());
        _owner.StartRoutine(Count(() => other++));
        _t.Step(3);
        // One tick at the start plus three steps, although the other routine threw in the first of
        // them.
        Assert.Equal(4, other);
        Assert.Contains(cap.Messages(Stage.Logging.LogLevel.Error), m => m.StartsWith("Routine failed on Owner", StringComparison.Ordinal));

        static IEnumerator Throwing()
        {
            yield return null;
            throw new InvalidOperationException("bad routine");
        }
    }

    private static IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }
}
