/*
 * Runs a real animator through its two states by stepping the engine and checks the code that
 * waits on it: the component that destroys its object, the state queries and waiting routine, and
 * an effect's finish event. Animated builds the inactive node for each test, which adds its own
 * components and then activates it.
 */
using System;
using Qim.Motor.Extensions;
using Qim.Motor.Tests.Support;
using Qim.Plinkets;
using Stage.Animation;
using Stage.Scenes;
using Stage.Testing;

namespace Qim.Motor.Tests.Effects;

/// <summary>Effects driven by an animator: "Grow" (0.5 s) fades into "Rest" once it has played.</summary>
public sealed class AnimatedEffectTests : IDisposable
{
    private const string Controller = """
        {
          "layers": [
            {
              "name": "Base Layer",
              "defaultState": "Grow",
              "states": [
                { "name": "Grow", "length": 0.5, "transitions": [ { "to": "Rest", "exitTime": 1, "duration": 0.1 } ] },
                { "name": "Rest", "loop": true, "length": 1 }
              ]
            }
          ]
        }
        """;

    private readonly MotorTestEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("Grow", false)]
    [InlineData("Rest", true)]
    public void AutoDestroyAnimatorRemovesItsObjectOnceItsStateIsLeft(string state, bool kept)
    {
        var node = Animated("Bubble");
        var destroyer = node.AddComponent<AutoDestroyAnimator>();
        destroyer.State = state;
        node.SetActive(true);

        // Long enough to leave "Grow" and settle in "Rest". The "Rest" case also shows that the
        // time before its state is first reached does not count as having left it.
        _t.Engine.Step(60);

        Assert.Equal(kept, node.IsAlive());
    }

    [Fact]
    public void IsInStateIsFalseDuringTheTransitionIntoIt()
    {
        var node = Animated("Bubble");
        node.SetActive(true);
        var animator = node.GetComponent<Animator>()!;
        bool sawTransition = false;
        bool reached = false;
        node.AddComponent<Marker>().StartRoutine(WaitThen(animator.WaitUntilStateIsReached("Rest"), () => reached = true));

        for (int frame = 0; frame < 60; frame++)
        {
            _t.Engine.Step();
            if (animator.IsInTransition(0))
            {
                sawTransition = true;
                // During the cross-fade neither state counts as current, and the waiting routine
                // must not have gone on.
                Assert.False(animator.IsInState("Rest"));
                Assert.False(animator.IsInState("Grow"));
                Assert.False(reached);
            }
        }

        // Without this check the assertions in the loop could be skipped unnoticed if no frame
        // fell inside the transition.
        Assert.True(sawTransition);
        Assert.True(animator.IsInState("Rest"));
        Assert.True(reached);
    }

    [Fact]
    public void AnEffectWaitsForItsAnimatorsFirstCycle_AndADisabledAnimatorCountsAsDone()
    {
        var node = Animated("Pop");
        var fx = node.AddComponent<BlueprintFX>();
        fx.AnimatorState = "Base Layer.Grow";
        node.SetActive(true);
        int finished = 0;
        fx.FinishedPlaying += _ => finished++;

        fx.Play(null);
        // "Grow" lasts half a second: 10 steps fall short of its end, and 40 in all go past it.
        _t.Engine.Step(10);
        Assert.Equal(0, finished);
        _t.Engine.Step(30);
        Assert.Equal(1, finished);

        fx.Play(null);
        _t.Engine.Step();
        // The second play is only one step old, so its cycle cannot have ended. The finish comes
        // from the animator being disabled.
        node.GetComponent<Animator>()!.Enabled = false;
        _t.Engine.Step();
        Assert.Equal(2, finished);
    }

    private static System.Collections.IEnumerator WaitThen(System.Collections.IEnumerator wait, Action then)
    {
        // Yielding the inner enumerator runs it to its end before the callback is called.
        yield return wait;
        then();
    }

    /// <summary>
    /// Returned inactive, so that components and their fields can be set before anything is
    /// created. The caller must activate it.
    /// </summary>
    private SceneNode Animated(string name)
    {
        var node = _t.Engine.Scenes.CreateNode(name);
        node.SetActive(false);
        var animator = node.AddComponent<Animator>();
        animator.Controller = AnimatorControllerReader.Parse(Controller, "Test") ?? throw new InvalidOperationException("bad test controller");
        return node;
    }
}
