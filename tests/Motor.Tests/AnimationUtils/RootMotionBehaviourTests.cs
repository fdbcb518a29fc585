/*
 * Parses a small controller from JSON, plays its states one after another and reads the animator's
 * root motion flag, which the enter and exit behaviours on two of those states set.
 */
using Qim.Motor.Tests.Support;
using Stage.Animation;

namespace Qim.Motor.Tests.AnimationUtils;

public sealed class RootMotionBehaviourTests
{
    private const string Controller = """
        {
          "layers": [ { "name": "Base Layer", "defaultState": "Stand", "states": [
            { "name": "Stand", "loop": true },
            { "name": "Ride", "loop": true, "behaviours": [ { "type": "Qim.Motor.AnimationUtils.RootMotionStateEnterBehaviour" } ] },
            { "name": "Dismount", "loop": true, "behaviours": [
              { "type": "RootMotionStateEnterBehaviour", "fields": { "RootMotion": false } },
              { "type": "RootMotionStateExitBehaviour", "fields": { "RootMotion": true } } ] }
          ] } ]
        }
        """;

    [Fact]
    public void StatesSwitchRootMotionOnEnterAndOnExitAsTheirBehavioursSay()
    {
        using var test = new MotorTestEngine();
        var animator = test.Engine.Scenes.CreateNode("Horse").AddComponent<Animator>();
        animator.Controller = AnimatorControllerReader.Parse(Controller, "Horse");
        animator.Update(0.02f);
        Assert.False(animator.ApplyRootMotion);

        animator.Play("Base Layer.Ride");
        Assert.True(animator.ApplyRootMotion);

        // "Ride" names no RootMotion value, so the true above is the behaviour's default.
        // "Dismount" sets false on entering and true on being left, so the last step checks its
        // exit behaviour, as "Stand" has none.
        animator.Play("Base Layer.Dismount");
        Assert.False(animator.ApplyRootMotion);

        animator.Play("Base Layer.Stand");
        Assert.True(animator.ApplyRootMotion);
    }
}
