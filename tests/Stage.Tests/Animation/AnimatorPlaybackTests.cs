/*
 * Tests the state machine's playback on its own, without engine or nodes. A test sets parameters
 * or calls Play, advances time with Update, and reads the current and next state or the lines that
 * the listener recorded. Apart from the last test, which builds its own controller, they share the
 * layout from NestControllerFixture: a looping Idle, a nested Brooding machine, Waving and Action.
 * Times are normalised, so 1 is one pass of the state's clip, and most expected values are step
 * counts divided by a state's length.
 */
using Stage.Animation;
using Stage.Logging;
using Stage.Mathematics;

namespace Stage.Tests.Animation;

public class AnimatorPlaybackTests
{
    /// <summary>
    /// One step is 0.125 seconds. Binary fractions hold this exactly, so sums of steps land right
    /// on limits such as 1.5.
    /// </summary>
    private const float Dt = NestControllerFixture.Step;
    /// <summary>
    /// States are compared by the hash of their full path: layer, nested machines, then the state.
    /// </summary>
    private static readonly int Idle = StringHash.Of("Base Layer.Idle");
    private static readonly int Egg = StringHash.Of("Base Layer.Brooding.EggCreating");
    private static readonly int Chick = StringHash.Of("Base Layer.Brooding.ChickCreating");
    private static readonly int Action = StringHash.Of("Base Layer.Action");

    /// <summary>
    /// A new playback is made for each test, so parameters and states don't carry over.
    /// </summary>
    private readonly AnimatorPlayback _p = new(NestControllerFixture.Build());
    private readonly RecordingListener _listener = new();

    public AnimatorPlaybackTests()
    {
        _p.Listener = _listener;
    }

    /// <summary>
    /// The default state can be read before any Update, but its entry is announced only in the
    /// first one, so a listener attached after construction still hears it.
    /// </summary>
    [Fact]
    public void StartsInDefaultState_AndTellsItsEntryOnFirstStep()
    {
        Assert.Equal(Idle, _p.GetCurrentStateInfo(0).FullPathHash);
        Assert.Empty(_listener.Lines);
        _p.Update(Dt);
        Assert.Equal(new[] { "enter Base Layer.Idle" }, _listener.Lines);
    }

    /// <summary>
    /// While a transition runs, the old state remains the current one and the new one is reported
    /// as next. The new state is entered when the transition starts and the old one is left when it
    /// ends, so the "enter" line comes before the "exit" line.
    /// </summary>
    [Fact]
    public void Transition_ReportsNextFromItsStart_AndDropsTheOldStateAtItsEnd()
    {
        _p.Update(Dt);
        _p.SetBool(StringHash.Of("Creating"), true);

        _p.Update(Dt); // the transition starts in this step
        Assert.True(_p.IsInTransition(0));
        Assert.Equal(Idle, _p.GetCurrentStateInfo(0).FullPathHash);
        var next = _p.GetNextStateInfo(0);
        Assert.Equal(Egg, next.FullPathHash);
        Assert.Equal(0f, next.NormalizedTime);

        _p.Update(Dt); // halfway through 0.25 s: both play
        Assert.True(_p.IsInTransition(0));
        Assert.Equal(0.5f, _p.GetTransitionInfo(0).NormalizedTime, 4);
        // Idle has moved on in all three steps, while Egg gained only this one: 0.125 of its 2
        // seconds is 0.0625.
        Assert.Equal(3 * Dt, _p.GetCurrentStateInfo(0).NormalizedTime, 4);
        Assert.Equal(Dt / 2f, _p.GetNextStateInfo(0).NormalizedTime, 4); // two-second state

        _p.Update(Dt); // the transition ends: the next state is current
        Assert.False(_p.IsInTransition(0));
        Assert.Equal(Egg, _p.GetCurrentStateInfo(0).FullPathHash);
        // Two steps, 0.25 seconds, of a two-second state give 0.125, so the time played during the
        // transition is kept when Egg becomes current.
        Assert.Equal(Dt, _p.GetCurrentStateInfo(0).NormalizedTime, 4);
        // Without a transition the next state's hash is 0.
        Assert.Equal(0, _p.GetNextStateInfo(0).FullPathHash);

        Assert.Equal(new[] { "enter Base Layer.Idle", "enter Base Layer.Brooding.EggCreating", "exit Base Layer.Idle" }, _listener.Lines);
    }

    /// <summary>
    /// Ten steps of a one-second loop read 1.25, not 0.25: the whole part counts the passes. Action
    /// does not loop, yet its time also runs on past 1 while it stays current.
    /// </summary>
    [Fact]
    public void NormalisedTime_GrowsPastOne_OnLoopingAndHeldStates()
    {
        for (int i = 0; i < 10; i++)
        {
            _p.Update(Dt);
        }

        var idle = _p.GetCurrentStateInfo(0);
        Assert.True(idle.Loop);
        Assert.Equal(1.25f, idle.NormalizedTime, 4);
        Assert.Equal(1f, idle.Length);

        _p.Play(Action, 0, 0f);
        for (int i = 0; i < 12; i++)
        {
            _p.Update(Dt);
        }

        var action = _p.GetCurrentStateInfo(0);
        Assert.False(action.Loop);
        Assert.Equal(1.5f, action.NormalizedTime, 4);
        Assert.Equal(Action, action.FullPathHash);
    }

    /// <summary>
    /// The exit point of 0.5 comes round once in each pass. The condition becomes true at 0.625,
    /// too late for the first pass, so the transition has to wait for 1.5.
    /// </summary>
    [Fact]
    public void ExitTimeBelowOne_OnALoop_WaitsForTheNextPass()
    {
        _p.Update(Dt * 5); // 0.625: past the exit time of 0.5
        _p.SetBool(StringHash.Of("Wave"), true);
        _p.Update(Dt * 2); // 0.875
        Assert.False(_p.IsInTransition(0));
        Assert.Equal(Idle, _p.GetCurrentStateInfo(0).FullPathHash);
        _p.Update(Dt * 5); // 1.5: the exit point of the second pass
        Assert.True(_p.GetCurrentStateInfo(0).IsName("Waving"));
    }

    /// <summary>
    /// Each step adds 0.125 / 2 = 0.0625 to this two-second state, so from 0.9 the first step stays
    /// below 1 and the second passes it.
    /// </summary>
    [Fact]
    public void ExitTimeWithoutConditions_LeavesAHeldState()
    {
        _p.Play(Egg, 0, 0.9f);
        _p.Update(Dt); // 0.9625
        Assert.False(_p.IsInTransition(0));
        _p.Update(Dt); // 1.025
        Assert.True(_p.IsInTransition(0));
        Assert.Equal(Idle, _p.GetNextStateInfo(0).FullPathHash);
    }

    /// <summary>
    /// A trigger reads as true through GetBool until a transition uses it. Idle ignores Hatch, so
    /// it is still waiting when Egg starts and fires in Egg's first step.
    /// </summary>
    [Fact]
    public void Trigger_StaysSetUntilATransitionConsumesIt()
    {
        int hatch = StringHash.Of("Hatch");
        _p.SetTrigger(hatch);
        _p.Update(Dt); // Idle has no transition on Hatch
        Assert.True(_p.GetBool(hatch));
        Assert.Equal(Idle, _p.GetCurrentStateInfo(0).FullPathHash);

        _p.Play(Egg, 0, 0f);
        _p.Update(Dt);
        Assert.Equal(Chick, _p.GetCurrentStateInfo(0).FullPathHash); // zero duration: no transition phase
        Assert.False(_p.IsInTransition(0));
        Assert.False(_p.GetBool(hatch));
        Assert.Equal(StringHash.Of("Busy"), _p.GetCurrentStateInfo(0).TagHash);
    }

    /// <summary>
    /// Jump leads to Action from whichever state is playing. If Action already plays, the
    /// transition is not taken and the trigger stays set.
    /// </summary>
    [Fact]
    public void AnyStateTrigger_FiresFromEveryState_ButNotIntoItselfAgain()
    {
        int jump = StringHash.Of("Jump");
        _p.Play(Chick, 0, 0f);
        _p.SetTrigger(jump);
        _p.Update(Dt);
        Assert.Equal(Action, _p.GetCurrentStateInfo(0).FullPathHash);
        Assert.False(_p.GetBool(jump));

        _p.Update(Dt);
        _p.SetTrigger(jump);
        _p.Update(Dt);
        // The step that entered Action added no time, so the two steps since give exactly 2 * Dt;
        // a restart would have reset it.
        Assert.Equal(2 * Dt, _p.GetCurrentStateInfo(0).NormalizedTime, 4); // not restarted
        Assert.True(_p.GetBool(jump)); // nothing used it
    }

    /// <summary>
    /// A count of 2 leaves Idle alone and 3 moves it to Action. Unlike a trigger, the integer keeps
    /// its value after the transition.
    /// </summary>
    [Fact]
    public void IntCondition_ComparesWithItsThreshold()
    {
        int count = StringHash.Of("Count");
        _p.SetInteger(count, 2);
        _p.Update(Dt);
        Assert.Equal(Idle, _p.GetCurrentStateInfo(0).FullPathHash);
        _p.SetInteger(count, 3);
        _p.Update(Dt);
        Assert.Equal(Action, _p.GetCurrentStateInfo(0).FullPathHash);
        Assert.Equal(3, _p.GetInteger(count));
    }

    [Fact]
    public void Play_JumpsAtOnce_EndingATransition()
    {
        _p.Update(Dt);
        _p.SetBool(StringHash.Of("Creating"), true);
        _p.Update(Dt);
        Assert.True(_p.IsInTransition(0));
        // Cleared so that only the lines caused by Play remain.
        _listener.Lines.Clear();

        Assert.True(_p.Play("Action", 0, 0.5f));
        Assert.False(_p.IsInTransition(0));
        var info = _p.GetCurrentStateInfo(0);
        Assert.Equal(Action, info.FullPathHash);
        Assert.Equal(0.5f, info.NormalizedTime);
        // No Update is needed for these. The new state is entered first, then the transition's
        // next state is left, and the old current one last.
        Assert.Equal(new[] { "enter Base Layer.Action", "exit Base Layer.Brooding.EggCreating", "exit Base Layer.Idle" }, _listener.Lines);
    }

    /// <summary>
    /// Without a start time, Play leaves a state that is already playing where it is, here at
    /// 0.375, and starts another one at 0. A state can be found by its short name or by a path
    /// without the layer.
    /// </summary>
    [Fact]
    public void Play_ByShortName_DefaultTimeKeepsAPlayingState()
    {
        _p.Update(Dt * 3);
        Assert.True(_p.Play("Idle"));
        Assert.Equal(3 * Dt, _p.GetCurrentStateInfo(0).NormalizedTime, 4);
        Assert.True(_p.Play(StringHash.Of("Brooding.ChickCreating")));
        Assert.Equal(Chick, _p.GetCurrentStateInfo(0).FullPathHash);
        Assert.Equal(0f, _p.GetCurrentStateInfo(0).NormalizedTime);
    }

    /// <summary>
    /// The caller learns of the failure from the false result, and a warning names the state that
    /// was asked for.
    /// </summary>
    [Fact]
    public void Play_UnknownState_LogsAndChangesNothing()
    {
        using var cap = new LogCapture();
        Assert.False(_p.Play("Nowhere", 0, 0f));
        Assert.True(cap.Contains(LogLevel.Warning, "Nowhere"));
        Assert.Equal(Idle, _p.GetCurrentStateInfo(0).FullPathHash);
    }

    [Fact]
    public void SubMachineState_ReportsItsFullPath()
    {
        _p.Play(StringHash.Of("EggCreating"));
        var info = _p.GetCurrentStateInfo(0);
        Assert.Equal(StringHash.Of("Base Layer.Brooding.EggCreating"), info.FullPathHash);
        Assert.True(info.IsName("Base Layer.Brooding.EggCreating"));
        Assert.True(info.IsName("EggCreating"));
        // Both the full path and the short name match, but the name of the surrounding machine
        // does not.
        Assert.False(info.IsName("Brooding"));
        Assert.Equal(2f, info.Length);
    }

    /// <summary>
    /// Setting a parameter that the controller lacks does nothing and logs nothing, and reading it
    /// gives false or 0. Callers that need to know can ask HasParameter.
    /// </summary>
    [Fact]
    public void UnknownParameters_AreIgnoredSilently()
    {
        using var cap = new LogCapture();
        int nope = StringHash.Of("Nope");
        _p.SetBool(nope, true);
        _p.SetFloat(nope, 3f);
        _p.SetTrigger(nope);
        Assert.False(_p.HasParameter("Nope"));
        Assert.True(_p.HasParameter("Creating"));
        Assert.False(_p.GetBool(nope));
        Assert.Equal(0f, _p.GetFloat(nope));
        Assert.Empty(cap.Entries);
    }

    /// <summary>
    /// The playback's speed and the state's speed parameter multiply the time: with Pace at 4, one
    /// step gives 4 * 0.125 / 2 = 0.25 in the two-second state.
    /// </summary>
    [Fact]
    public void PlaybackSpeed_AndSpeedParameter_ScaleTime()
    {
        _p.Speed = 2f;
        _p.Update(Dt);
        Assert.Equal(2 * Dt, _p.GetCurrentStateInfo(0).NormalizedTime, 4);

        _p.Speed = 1f;
        _p.Play(Egg, 0, 0f);
        _p.SetFloat(StringHash.Of("Pace"), 4f);
        _p.Update(Dt);
        var egg = _p.GetCurrentStateInfo(0);
        Assert.Equal(4 * Dt / 2f, egg.NormalizedTime, 4);
        Assert.Equal(4f, egg.SpeedMultiplier);

        _p.Speed = 0f;
        _p.Update(Dt);
        // Compared without tolerance, because at speed 0 nothing may be added at all.
        Assert.Equal(egg.NormalizedTime, _p.GetCurrentStateInfo(0).NormalizedTime);
    }

    /// <summary>
    /// Current and next have the same hash during a self transition, so only their times tell them
    /// apart: the old pass goes on while the new one waits at 0.
    /// </summary>
    [Fact]
    public void SelfTransition_ListsTheStateAsCurrentAndNext()
    {
        _p.Play("Waving", 0, 0f);
        _p.Update(Dt); // Wave is false: the self transition fires
        Assert.True(_p.IsInTransition(0));
        var current = _p.GetCurrentStateInfo(0);
        var next = _p.GetNextStateInfo(0);
        Assert.Equal(current.FullPathHash, next.FullPathHash);
        Assert.Equal(Dt, current.NormalizedTime, 4);
        Assert.Equal(0f, next.NormalizedTime);
    }

    /// <summary>
    /// Reset gives parameters their defaults from the controller, here 1 for Pace, and returns to
    /// the default state.
    /// </summary>
    [Fact]
    public void Reset_RestoresDefaults()
    {
        _p.SetBool(StringHash.Of("Wave"), true);
        _p.Play(Action);
        _p.Reset();
        Assert.False(_p.GetBool(StringHash.Of("Wave")));
        Assert.Equal(1f, _p.GetFloat(StringHash.Of("Pace")));
        Assert.Equal(Idle, _p.GetCurrentStateInfo(0).FullPathHash);
    }

    /// <summary>
    /// A step covers the time from its start up to but not including its end, so an event on the
    /// border fires in the next step. The end of a pass is the exception: the event at 1 still
    /// belongs to the pass that finishes, and the event at 0 fires when the next pass begins.
    /// </summary>
    [Fact]
    public void ClipEvents_FireOncePerPass_IncludingOneAtTheEnd()
    {
        var controller = new AnimatorController("Events");
        var clip = new AnimationClip("Loop", ClipWrapMode.Loop) { Length = 1f };
        clip.AddEvent(0f, "Start");
        clip.AddEvent(0.5f, "Middle");
        clip.AddEvent(1f, "End");
        controller.AddLayer("Base Layer").StateMachine.AddState("Loop", clip);
        var p = new AnimatorPlayback(controller);
        var listener = new RecordingListener();
        p.Listener = listener;

        p.Update(0.25f); // [0, 0.25)
        p.Update(0.5f);  // [0.25, 0.75)
        p.Update(0.25f); // [0.75, 1.0]
        p.Update(0.25f); // [1.0, 1.25): the second pass starts
        Assert.Equal(
            new[] { "enter Base Layer.Loop", "event Start", "event Middle", "event End", "event Start" },
            listener.Lines);

        listener.Lines.Clear();
        // Pass three, from 2 to 3, is crossed whole within this step and its events are not told.
        // That leaves Middle and End of pass two and Start and Middle of pass four.
        p.Update(2.5f); // 1.25 -> 3.75: rest of pass two and start of pass four
        Assert.Equal(new[] { "event Middle", "event End", "event Start", "event Middle" }, listener.Lines);
    }
}
