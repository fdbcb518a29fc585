/*
 * Tests AnimatorStateHandler, which watches an animator's layers and runs callbacks when states
 * are entered, left, ticked or pass a chosen time. Tests register callbacks through the fixture,
 * move the animator with Jump or the "Go" and "Again" parameters, and call Frame, whose result
 * lists what the callbacks recorded during that update. The order in these lists is part of what
 * is checked. Later tests cover flags, handler removal, callbacks that throw or register others,
 * missing animators, speed curves, allocations and the AnimatorState helpers.
 */
using System;
using System.Collections.Generic;
using Qim.Motor.AnimationUtils;
using Stage.Animation;
using Stage.Mathematics;

namespace Qim.Motor.Tests.AnimationUtils;

public sealed class AnimatorStateHandlerTests : IDisposable
{
    private readonly TrackerFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void AStateMetWithoutRegistrationIsTrackedAsUnknownAndBeginsTheLayer()
    {
        var layers = new List<int>();
        // Both layers begin on the first update, in index order, although no handler was
        // registered for any state.
        _f.Tracker.OnTransitionBegin += (animator, layer) =>
        {
            Assert.Same(_f.Animator, animator);
            layers.Add(layer);
        };

        _f.Frame();

        Assert.Equal(new[] { 0, 1 }, layers);
        var unknown = _f.Tracker.FindState(TrackerFixture.Idle)!;
        Assert.Equal(AnimatorState.UnknownPath, unknown.FullPath);
        Assert.Equal(StringHash.Of("Calm"), unknown.TagHash);
        Assert.Equal(0f, unknown.AnimatorStateInfo.NormalizedTime);

        _f.Jump(TrackerFixture.Idle, 0.4f);
        _f.Frame();
        Assert.Equal(0.4f, unknown.LastUpdateTime);
        // Skips the two begins of the first update; a jump within the same state must not add
        // another.
        Assert.Empty(layers.GetRange(2, layers.Count - 2));
    }

    /// <summary>
    /// Each row gives a state, the times of two updates, and the points expected to fire at the
    /// second one. The row from 0.9 to 2.3 spans more than a full pass but fires only 0.97 and 0:
    /// the expected points lie in 0.9 to 1 and 0 to 0.3, so the skipped pass is not replayed.
    /// Crossing 1 in the looping state fires the point at 0, not the one at 1.
    /// </summary>
    public static TheoryData<string, float, float, string[]> Windows() => new()
    {
        // looping: each point in [0, 1) once per pass, windows half-open
        { TrackerFixture.Idle, 0.45f, 0.55f, new[] { "0.5" } },
        { TrackerFixture.Idle, 0.2f, 0.3f, Array.Empty<string>() },
        { TrackerFixture.Idle, 0.3f, 0.31f, new[] { "0.3" } },
        { TrackerFixture.Idle, 0.95f, 1.05f, new[] { "0.97", "0" } },
        { TrackerFixture.Idle, 0.9f, 2.3f, new[] { "0.97", "0" } },
        { TrackerFixture.Idle, 2.45f, 2.55f, new[] { "0.5" } },
        { TrackerFixture.Idle, 1.9f, 2.05f, new[] { "0.97", "0" } },
        // not looping: a point at 1 fires once the time passes it, and nothing fires beyond
        { TrackerFixture.Once, 0.98f, 1.02f, new[] { "1" } },
        { TrackerFixture.Once, 1.02f, 1.5f, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void TimedPointsFireForTheWindowBetweenTwoUpdates(string state, float from, float to, string[] fired)
    {
        _f.Points(state, 0f, 0.3f, 0.5f, 0.97f, 1f);
        _f.Jump(state, from);
        // This update enters the state and fires the points before the start time. Its result is
        // dropped so that only the window under test is compared; for the row starting at 1.02,
        // the point at 1 is used up here.
        _f.Frame();

        _f.Jump(state, to);

        Assert.Equal(fired, _f.Frame());
    }

    [Fact]
    public void AStateEnteredPartWayFiresItsEarlierPointsAfterItsEnterCallbacks()
    {
        _f.Watch(TrackerFixture.Idle, "Idle");
        _f.Points(TrackerFixture.Idle, 0f, 0.2f, 0.3f);
        _f.Jump(TrackerFixture.Idle, 0.3f);

        // The window runs from 0 up to but not including 0.3, so the point at 0.3 waits for a
        // later update.
        Assert.Equal(new[] { "enter Idle", "tick Idle", "0", "0.2" }, _f.Frame());
    }

    [Fact]
    public void LeavingResetsTheTimeSoARenteredStateFiresFromZeroAgain()
    {
        _f.Points(TrackerFixture.Idle, 0f, 0.5f);
        _f.Jump(TrackerFixture.Idle, 0.6f);
        Assert.Equal(new[] { "0", "0.5" }, _f.Frame());

        _f.Jump(TrackerFixture.Once, 0f);
        _f.Frame();
        // The reset happens on leaving. If 0.6 were kept, coming back at 0.6 would give an empty
        // window and fire nothing.
        Assert.Equal(0f, _f.Tracker.FindState(TrackerFixture.Idle)!.LastUpdateTime);

        _f.Jump(TrackerFixture.Idle, 0.6f);
        Assert.Equal(new[] { "0", "0.5" }, _f.Frame());
    }

    [Fact]
    public void ACrossFadeEntersAtItsStartFiresBothStatesAndLeavesAtItsEnd()
    {
        _f.Watch(TrackerFixture.Idle, "Idle");
        _f.Watch(TrackerFixture.Walk, "Walk");
        _f.Tracker.AddTaggedLeaveHandler("Calm", _f.Record("leave tagged Calm"));
        _f.Tracker.AddTaggedEnterHandler("Calm", _f.Record("enter tagged Calm"));
        var begins = 0;
        // Counts layer 0 alone, because the other layer reports a begin of its own on the first
        // update.
        _f.Tracker.OnTransitionBegin += (_, layer) => begins += layer == 0 ? 1 : 0;

        var frames = new List<List<string>> { _f.Frame() };
        _f.Animator.SetBool("Go", true);
        frames.Add(_f.Frame(0.05f)); // the cross-fade starts
        frames.Add(_f.Frame(0.1f)); // under way
        frames.Add(_f.Frame(0.1f)); // ended
        frames.Add(_f.Frame(0.1f));

        // Tagged callbacks run before those of the state itself, on entering here and on leaving
        // in the fourth frame.
        Assert.Equal(new[] { "enter tagged Calm", "enter Idle", "tick Idle" }, frames[0]);
        // While the fade runs both states tick, the current one first, and Idle is not left until
        // the fade has ended.
        Assert.Equal(new[] { "enter Walk", "tick Idle", "tick Walk" }, frames[1]);
        Assert.Equal(new[] { "tick Idle", "tick Walk" }, frames[2]);
        Assert.Equal(new[] { "leave tagged Calm", "leave Idle", "tick Walk" }, frames[3]);
        Assert.Equal(new[] { "tick Walk" }, frames[4]);
        // One begin is for the first state met and one for the start of the fade; the end of the
        // fade adds none.
        Assert.Equal(2, begins);
    }

    [Fact]
    public void TheNextStateOfACrossFadeFiresItsPointsByItsOwnTime()
    {
        _f.Points(TrackerFixture.Walk, 0.05f);
        _f.Frame();
        _f.Animator.SetBool("Go", true);
        _f.Frame(0.05f);

        // The point belongs to Walk, which is still the next state here, as the assertion below
        // confirms. It fires by Walk's own time rather than by Idle's.
        Assert.Equal(new[] { "0.05" }, _f.Frame(0.1f));
        Assert.True(_f.Animator.IsInTransition(0));
    }

    [Fact]
    public void AnUnregisteredNextStateEntersNothingUntilItIsCurrent()
    {
        _f.Watch(TrackerFixture.Idle, "Idle");
        var begins = 0;
        _f.Tracker.OnTransitionBegin += (_, layer) => begins += layer == 0 ? 1 : 0;
        _f.Frame();
        _f.Animator.SetBool("Go", true);

        Assert.Equal(new[] { "tick Idle" }, _f.Frame(0.05f));
        // Walk has no registration, so the start of the fade raises no begin. The second begin
        // comes only when Walk has become the current state, and it is then tracked with an
        // unknown path.
        Assert.Equal(1, begins);
        Assert.Equal(new[] { "leave Idle" }, _f.Frame(0.25f));
        Assert.Equal(2, begins);
        Assert.Equal(AnimatorState.UnknownPath, _f.Tracker.FindState(TrackerFixture.Walk)!.FullPath);
    }

    [Fact]
    public void ATransitionIntoItselfListsTheStateTwiceWithTheNextRecord()
    {
        _f.Watch(TrackerFixture.Idle, "Idle");
        _f.Jump(TrackerFixture.Idle, 0.5f);
        _f.Frame();
        _f.Animator.SetTrigger("Again");

        // The same state is both current and next, so its callback runs twice in one update. Tick
        // callbacks must therefore not assume one call per update during a self-transition.
        Assert.Equal(new[] { "tick Idle", "tick Idle" }, _f.Frame(0.05f));
        var idle = _f.Tracker.FindState(TrackerFixture.Idle)!;
        // One entry serves both roles, and the time left in it is that of the next state.
        Assert.Equal(_f.Animator.GetNextStateInfo(0).NormalizedTime, idle.AnimatorStateInfo.NormalizedTime);
        Assert.Equal(new[] { "tick Idle" }, _f.Frame(0.3f));
    }

    [Fact]
    public void EveryTickCallbacksRunOnEveryUpdateWhileTheStatePlaysOnly()
    {
        _f.Tracker.AddHandlerEveryTick(TrackerFixture.Chick, _f.Record("tick"));
        _f.Frame();
        // Idle is playing, so the Chick callback stays silent.
        Assert.Empty(_f.Frame(0.05f));

        _f.Jump(TrackerFixture.Chick, 0f);
        var ticks = 0;
        for (var i = 0; i < 5; i++)
        {
            ticks += _f.Frame(0.1f).Count;
        }

        _f.Jump(TrackerFixture.Once, 0f);
        ticks += _f.Frame(0.1f).Count;
        // Five updates in the state give five ticks; the update after the jump away adds none.
        Assert.Equal(5, ticks);
    }

    [Fact]
    public void FlagsReadFalseUntilWrittenAndEveryWriteReachesTheAnimator()
    {
        Assert.False(_f.Tracker["Go"]);

        _f.Tracker["Go"] = true;
        // Changes the animator behind the tracker's back. The next write repeats a value the
        // tracker already holds, so skipping unchanged values would leave the animator at false.
        _f.Animator.SetBool("Go", false);
        _f.Tracker["Go"] = true;

        Assert.True(_f.Tracker["Go"]);
        Assert.True(_f.Animator.GetBool("Go"));
        Assert.False(_f.Tracker["Unknown"]);
        _f.Tracker["Unknown"] = true;
        Assert.True(_f.Tracker["Unknown"]);
    }

    [Fact]
    public void RemovalMatchesAFreshCallbackOfTheSameTargetAndMethod()
    {
        var counter = new Counter();
        // Each use of counter.Count creates a new delegate, so removal has to compare target and
        // method, not references. A different Counter instance therefore does not match.
        _f.Tracker.AddHandlerEveryTick(TrackerFixture.Idle, counter.Count);
        _f.Tracker.AddEnterHandler(TrackerFixture.Idle, counter.Count);
        _f.Tracker.AddLeaveHandler(TrackerFixture.Idle, counter.Count);
        Assert.True(_f.Tracker.HasHandler(TrackerFixture.Idle, counter.Count));
        Assert.False(_f.Tracker.HasHandler(TrackerFixture.Idle, new Counter().Count));

        _f.Tracker.RemoveHandler(TrackerFixture.Idle, counter.Count);
        _f.Tracker.RemoveEnterHandler(TrackerFixture.Idle, counter.Count);
        _f.Tracker.RemoveLeaveHandler(TrackerFixture.Idle, counter.Count);
        _f.Frame();
        // Leaving Idle gives the removed leave callback its chance to run as well.
        _f.Jump(TrackerFixture.Once, 0f);
        _f.Frame();

        Assert.Equal(0, counter.Calls);
        Assert.False(_f.Tracker.HasHandler(TrackerFixture.Idle, counter.Count));
    }

    [Fact]
    public void RemovingFromAnUntrackedStateFailsWhileAskingAnswersNo()
    {
        var counter = new Counter();

        Assert.False(_f.Tracker.HasHandler("Base Layer.Nowhere", counter.Count));
        // Removal needs a state that is already tracked and throws for an unknown one; HasHandler
        // is the call to use when unsure.
        Assert.Throws<KeyNotFoundException>(() => _f.Tracker.RemoveHandler("Base Layer.Nowhere", counter.Count));
        Assert.Throws<KeyNotFoundException>(() => _f.Tracker.RemoveEnterHandler("Base Layer.Nowhere", counter.Count));
        Assert.Throws<KeyNotFoundException>(() => _f.Tracker.RemoveLeaveHandler("Base Layer.Nowhere", counter.Count));
    }

    [Fact]
    public void ACallbackRegisteringAnotherOnItsOwnStateTakesEffectFromTheNextUpdate()
    {
        var added = false;
        _f.Tracker.AddHandlerEveryTick(TrackerFixture.Idle, () =>
        {
            _f.Log.Add("first");
            // Without this guard, each tick would register one more callback.
            if (!added)
            {
                added = true;
                _f.Tracker.AddHandlerEveryTick(TrackerFixture.Idle, _f.Record("second"));
            }
        });

        // The new callback is registered while the state's callbacks are running, so the running
        // update must neither fail nor include it.
        Assert.Equal(new[] { "first" }, _f.Frame());
        Assert.Equal(new[] { "first", "second" }, _f.Frame());
    }

    [Fact]
    public void AThrowingCallbackEndsTheUpdateAndItsEntersAreEvaluatedAgain()
    {
        var fail = true;
        _f.Tracker.AddEnterHandler(TrackerFixture.Idle, _f.Record("enter Idle"));
        _f.Tracker.AddEnterHandler(TrackerFixture.Idle, () =>
        {
            if (fail)
            {
                throw new InvalidOperationException("broken");
            }
        });
        _f.Tracker.AddHandlerEveryTick(TrackerFixture.Idle, _f.Record("tick Idle"));

        // Calls Update directly and reads the log, since a throwing update returns no list to
        // compare.
        Assert.Throws<InvalidOperationException>(() => _f.Tracker.Update());
        Assert.Equal(new[] { "enter Idle" }, _f.Log);
        fail = false;

        // The failed update did not count the state as entered, so all its enter callbacks run
        // again, including the one that had succeeded. Enter callbacks must tolerate such a
        // repeat.
        Assert.Equal(new[] { "enter Idle", "tick Idle" }, _f.Frame());
        Assert.Equal(new[] { "tick Idle" }, _f.Frame());
    }

    [Fact]
    public void ADestroyedAnimatorMakesTheUpdateDoNothing()
    {
        _f.Watch(TrackerFixture.Idle, "Idle");
        _f.Animator.Node.Engine.DestroyImmediate(_f.Animator);

        Assert.Empty(_f.Frame());
        // Flags are held by the tracker itself, so they can still be written and read after the
        // animator is gone.
        _f.Tracker["Go"] = true;
        Assert.True(_f.Tracker["Go"]);
    }

    [Fact]
    public void ATrackerWithoutAnAnimatorKeepsItsFlagsAndTracksNothing()
    {
        var tracker = new AnimatorStateHandler(null);
        var calls = 0;
        tracker.AddEnterHandler(TrackerFixture.Idle, () => calls++);

        tracker.Update();
        tracker["Sit"] = true;

        Assert.Equal(0, calls);
        Assert.True(tracker["Sit"]);
    }

    [Fact]
    public void WithoutSpeedCurvesTheAnimatorsSpeedIsLeftAlone()
    {
        _f.Animator.Speed = 0.5f;
        _f.Frame();
        Assert.Equal(0.5f, _f.Animator.Speed);
    }

    [Fact]
    public void SpeedCurvesSetThePlaybackSpeedOfTheStatePlayingAndOthersPlayAtOne()
    {
        // The curve rises from 1 at time 0 to 3 at time 1, so at 0.5 the speed is 1 + 0.5 * 2 = 2.
        var curves = new[] { new SpeedCurveParameters { AnimationName = TrackerFixture.Idle, Curve = KeyedCurve.Linear(0f, 1f, 1f, 3f) } };
        using var f = new TrackerFixture(curves);

        f.Jump(TrackerFixture.Idle, 0.5f);
        f.Frame();
        Assert.Equal(2f, f.Animator.Speed, 3);
        Assert.Equal(2f, f.Tracker.FindState(TrackerFixture.Idle)!.Speed, 3);

        f.Jump(TrackerFixture.Once, 0f);
        f.Frame();
        Assert.Equal(1f, f.Animator.Speed);
        // A state without a curve keeps 0 in its entry, while the animator is set back to 1; the
        // entry's value is not what was applied.
        Assert.Equal(0f, f.Tracker.FindState(TrackerFixture.Once)!.Speed);
    }

    [Fact]
    public void TwoSpeedCurvesForOneStateAreRefused()
    {
        var curves = new[]
        {
            new SpeedCurveParameters { AnimationName = TrackerFixture.Idle, Curve = KeyedCurve.Constant(0f, 1f, 1f) },
            new SpeedCurveParameters { AnimationName = TrackerFixture.Idle, Curve = KeyedCurve.Constant(0f, 1f, 2f) },
        };

        // The exception comes from building the fixture, so Dispose runs only if the duplicate is
        // wrongly accepted.
        Assert.Throws<ArgumentException>(() => new TrackerFixture(curves).Dispose());
    }

    [Fact]
    public void EntriesAreEqualByTheirPathHash()
    {
        var a = new AnimatorState(TrackerFixture.Idle);
        var b = new AnimatorState(TrackerFixture.Idle);

        Assert.Equal(a, b);
        Assert.Equal(StringHash.Of(TrackerFixture.Idle), a.GetHashCode());
        Assert.NotEqual(a, new AnimatorState(TrackerFixture.Walk));
        Assert.False(a.Equals(null));
        // A tag hash of -1 marks a state not yet met in the animator; an entry made without a time
        // likewise holds -1.
        Assert.Equal(-1, a.TagHash);
        Assert.Equal(-1f, new AnimatorState.Entry(() => { }).NormalizedTime);
    }

    [Fact]
    public void ASteadyUpdateAllocatesNothing()
    {
        var counter = new Counter();
        _f.Tracker.AddHandlerEveryTick(TrackerFixture.Idle, counter.Count);
        _f.Tracker.AddHandler(TrackerFixture.Idle, counter.Count, 0.5f);
        _f.Tracker.AddEnterHandler(TrackerFixture.Walk, counter.Count);
        _f.Tracker.AddTaggedLeaveHandler("Calm", counter.Count);
        // Warms up first, so that one-time allocations from entering the state and growing lists
        // fall outside the measurement.
        for (var i = 0; i < 3; i++)
        {
            _f.Frame(0.1f);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // Calls Update rather than Frame, so that the fixture's own work is not measured.
            _f.Tracker.Update();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty pass: the tick callback must really have run in each of the 100
        // updates.
        Assert.True(counter.Calls >= 100);
    }

    /// <summary>
    /// Exactly 1 stays 1 instead of wrapping to 0, and negative values come back unchanged; 2.25
    /// loses its whole part and gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2.25f, 0.25f)]
    [InlineData(-0.5f, -0.5f)]
    public void DecimalFractionTakesTheWholePartOffValuesAboveOne(float value, float expected) =>
        Assert.Equal(expected, AnimatorState.GetDecimalFraction(value), 5);

    /// <summary>
    /// Offers an instance method as callback, so that tests can compare delegates by target and
    /// method.
    /// </summary>
    private sealed class Counter
    {
        public int Calls { get; private set; }

        public void Count() => Calls++;
    }
}
