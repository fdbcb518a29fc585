/*
 * Guards the per-frame path of animators and tweens against garbage. One test sets up an animator
 * with a nested state machine and several endless tweens, runs 200 steps to warm up, and then runs
 * the same 200 steps again while counting the bytes allocated on this thread. BuildController
 * supplies a two-state controller that one bool flips back and forth. The steps are called by
 * hand, so the rest of the engine's frame is not measured.
 */
using System.Numerics;
using Stage.Animation;
using Stage.Mathematics;
using Stage.Tests.Support;
using Stage.Tweening;

namespace Stage.Tests.Animation;

/// <summary>The per-frame steps of animators and tweens must not allocate once warmed up.</summary>
public sealed class AllocationTests : IDisposable
{
    private readonly TestEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void AnimatorAndTweenSteps_AllocateNothing()
    {
        _t.EmptyScene();
        var root = _t.Engine.Scenes.CreateNode("Nest");
        // The node's name must match the "Lid" path in the clips for their curves to bind to it.
        _t.Engine.Scenes.CreateNode("Lid", root);
        var animator = root.AddComponent<Animator>();
        animator.Controller = BuildController();
        var counter = root.AddComponent<EventCounter>();

        var manager = _t.Engine.GetModule<TweenManager>();
        var mover = _t.Engine.Scenes.CreateNode("Mover");
        // The loops are endless (-1), so the tweens are still running in the measured pass.
        mover.MoveTo(new Vector3(5, 0, 0), 2f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutElastic);
        mover.RotateLocalTo(new Vector3(0, 90, 0), 1f).SetLoops(-1, LoopType.Restart);
        float value = 0f;
        manager.Sequence()
            .Append(manager.To(() => value, v => value = v, 1f, 0.5f))
            .AppendInterval(0.25f)
            .SetLoops(-1, LoopType.Yoyo);

        // Warm up: every state, clip binding and transition has been visited once.
        int flap = StringHash.Of("Flap");
        for (int i = 0; i < 200; i++)
        {
            // The bool changes every 20 steps, which is 1 second at 0.05 each. That leaves time
            // for the 0.2 second transition and for the beat event at 0.25, and 200 steps make
            // five full cycles.
            animator.SetBool(flap, i % 40 < 20);
            animator.Update(0.05f);
            manager.OnModuleUpdate();
        }

        int countBefore = counter.Count;
        // This counter covers only the current thread, so tests running in parallel on other
        // threads don't disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            animator.SetBool(flap, i % 40 < 20);
            animator.Update(0.05f);
            manager.OnModuleUpdate();
        }

        // Read before the assertions, since these may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Makes sure the measured loop really played clips and fired events; an idle animator
        // would also allocate nothing.
        Assert.True(counter.Count > countBefore, "events fired while measured");
    }

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Flapper");
        c.AddParameter("Flap", ParameterType.Bool);
        var machine = c.AddLayer("Base Layer").StateMachine;
        var rest = new AnimationClip("Rest", ClipWrapMode.Loop) { Length = 1f };
        rest.AddCurve("Lid", ClipProperty.LocalEulerX, KeyedCurve.Linear(0f, 0f, 1f, 10f));
        var flap = new AnimationClip("Flap", ClipWrapMode.Loop) { Length = 0.5f };
        flap.AddCurve("Lid", ClipProperty.LocalEulerX, KeyedCurve.Linear(0f, 0f, 0.5f, 80f));
        flap.AddCurve("Lid", ClipProperty.Active, KeyedCurve.Constant(0f, 0.5f, 1f));
        flap.AddEvent(0.25f, "OnBeat");
        var idle = machine.AddState("Idle", rest);
        // Placed in a nested machine so that the transitions in both directions cross a machine
        // boundary.
        var flapping = machine.AddStateMachine("Air").AddState("Flapping", flap);
        idle.AddTransition(flapping).When("Flap").WithDuration(0.2f);
        flapping.AddTransition(idle).When("Flap", ConditionMode.IfNot).WithDuration(0.2f);
        return c;
    }
}
