/*
 * Tests a one-shot animation and the effect built on it, which calls back when the action has
 * ended. ActionAnimator supplies the animator resource and the node text; the Action and Effect
 * snippets are the components joined into it. Tests with a working animator advance engine time
 * and watch for the callback, while those that lack a part expect it during the Play call itself.
 */
using System.Collections.Generic;
using Plinkets.Tests.Objects.Support;
using Qim.Plinkets.Animation;
using Stage.Logging;

namespace Plinkets.Tests.Objects.Animation;

public sealed class SingleActionTests : System.IDisposable
{
    private const string Action = """{ "type": "Qim.Plinkets.Animation.SingleActionAnimationController" }""";
    private const string Effect = """{ "type": "Qim.Plinkets.Animation.SingleAnimationEffect" }""";
    private readonly ObjectsTestEngine _test = new();

    public SingleActionTests() => ActionAnimator.WriteTo(_test);

    public void Dispose() => _test.Dispose();

    [Fact]
    public void OnePlayGivesOneAction()
    {
        var node = _test.Spawn(ActionAnimator.Node("Lever", Action));
        var controller = node.GetComponent<SingleActionAnimationController>()!;
        var starts = 0;
        controller.OnAnimationStart = () => starts++;
        _test.Step();

        controller.Play();
        // No step has run since Play, so the start callback and the flag must both come from
        // within the call.
        Assert.Equal(1, starts);
        Assert.True(controller.Handler["Action"]);
        _test.Run(1f);
        Assert.True(controller.Animator!.GetCurrentStateInfo(0).IsName("Base Layer.Action"));

        // Time adds up across the runs: the action is playing at 1 second, its flag is down by
        // 2.5, and Idle is reached by 3.5.
        _test.Run(1.5f);
        Assert.False(controller.Handler["Action"]);
        _test.Run(1f);
        Assert.True(controller.Animator.GetCurrentStateInfo(0).IsName("Base Layer.Idle"));
    }

    [Fact]
    public void EachPlayOfTheEffectCallsItsOwnCallbackExactlyOnce()
    {
        var node = _test.Spawn(ActionAnimator.Node("Brush", Action + ", " + Effect));
        var effect = node.GetComponent<SingleAnimationEffect>()!;
        var calls = new List<string>();
        _test.Step();

        effect.Play(() => calls.Add("first"));
        // At 1.5 seconds the action is still under way, and by 2.5 it has ended, so the callback
        // falls between the two.
        _test.Run(1.5f);
        Assert.Empty(calls);
        _test.Run(1f);
        Assert.Equal(new[] { "first" }, calls);

        effect.Play(() => calls.Add("second"));
        _test.Run(3f);
        Assert.Equal(new[] { "first", "second" }, calls);
        // The idle time afterwards must not call either callback again, and the second play must
        // not have called the first one's.
        _test.Run(3f);
        Assert.Equal(new[] { "first", "second" }, calls);
    }

    [Fact]
    public void AnEffectPlayedBeforeSceneStartStillEndsWithItsAction()
    {
        var node = _test.Spawn(ActionAnimator.Node("Sponge", Action + ", " + Effect));
        var calls = 0;

        // Play comes before the first engine step here, so the request has to last through scene
        // start.
        node.GetComponent<SingleAnimationEffect>()!.Play(() => calls++);
        Assert.Equal(0, calls);
        _test.Run(3f);

        Assert.Equal(1, calls);
    }

    [Fact]
    public void AnEffectWithoutItsControllerLogsAndEndsAtOnce()
    {
        using var cap = new LogCapture();
        var node = _test.Spawn("""{ "name": "Mop", "components": [ """ + Effect + " ] }");
        var calls = 0;
        _test.Step();

        node.GetComponent<SingleAnimationEffect>()!.Play(() => calls++);
        // Both plays end at once with their callbacks, but the missing controller is logged a
        // single time.
        node.GetComponent<SingleAnimationEffect>()!.Play(() => calls++);

        Assert.Equal(2, calls);
        Assert.Single(cap.Messages(LogLevel.Error), "На объекте " + node.Name + " забыли добавить SingleActionAnimationController");
    }

    [Fact]
    public void AnEffectWhoseControllerHasNoAnimatorEndsAtOnce()
    {
        using var cap = new LogCapture();
        var node = _test.Spawn("""{ "name": "Rag", "components": [ """ + Action + ", " + Effect + " ] }");
        var calls = 0;

        // The controller exists but finds no animator, so no action could ever end. The callback
        // must therefore run at once, or the caller would wait forever.
        node.GetComponent<SingleAnimationEffect>()!.Play(() => calls++);

        Assert.Equal(1, calls);
        Assert.True(cap.Contains(LogLevel.Error, "Component \"Animator\" not found!"));
    }
}
