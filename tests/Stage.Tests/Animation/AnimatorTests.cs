/*
 * Drives an Animator from outside: a test sets parameters or calls Play, advances the engine in
 * fixed steps, then reads back state hashes, node poses and recorded events. The constructor
 * builds the node chain Door, Leaf, Knocker and loads the demo door controller on the Door node,
 * so its clips reach the other two nodes as descendants. xUnit makes a new instance per test, so
 * engine, nodes and receiver start fresh, and Dispose tears the engine down. Tests of other
 * controllers add their own node and animator to the same scene.
 */
using System.Numerics;
using Stage.Animation;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Resources;
using Stage.Scenes;
using Stage.Tests.Support;

namespace Stage.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Ten steps make up the 0.5 s door clips and two make up the 0.1 s blend, so the step counts
    /// in the tests depend on this value.
    /// </summary>
    private const float Dt = 0.05f;
    private readonly TestEngine _t = new();
    private readonly SceneNode _door;
    private readonly SceneNode _leaf;
    private readonly SceneNode _knocker;
    private readonly DoorReceiver _receiver;

    public AnimatorTests()
    {
        // The demo controller from the game's content, served through this engine's own resource folder.
        var demo = Path.Combine(ContentLocator.Locate(), "Resources", "Animators", "Demo", "Door.json");
        // Written before ControllerPath is set below; that path names the same resource without
        // its extension.
        _t.WriteResource("Animators/Demo/Door.json", File.ReadAllText(demo));
        _t.EmptyScene();
        _door = _t.Engine.Scenes.CreateNode("Door");
        _leaf = _t.Engine.Scenes.CreateNode("Leaf", _door);
        _knocker = _t.Engine.Scenes.CreateNode("Knocker", _leaf);
        // Starts hidden so that the knocking clip switching it on is visible to a test.
        _knocker.SetActive(false);
        _receiver = _door.AddComponent<DoorReceiver>();
        Animator = _door.AddComponent<Animator>();
        Animator.ControllerPath = "Animators/Demo/Door";
    }

    private Animator Animator { get; }

    public void Dispose() => _t.Dispose();

    private void Step(int frames = 1) => _t.Step(frames, Dt);

    /// <summary>
    /// While a transition runs, the incoming state is read through GetNextStateInfo; it shows up
    /// here once the blend is over.
    /// </summary>
    private int CurrentHash => Animator.GetCurrentStateInfo(0).FullPathHash;

    [Fact]
    public void DemoController_LoadsFromContent()
    {
        Assert.True(Animator.HasController);
        Assert.Equal(1, Animator.LayerCount);
        Assert.Equal("Base Layer", Animator.GetLayerName(0));
        Assert.True(Animator.HasParameter("Open"));
        Assert.True(Animator.HasParameter("Knock"));
        Assert.Equal(StringHash.Of("Base Layer.Closed"), CurrentHash);
    }

    [Fact]
    public void Clip_TurnsTheChild_AndFiresItsEventOnce()
    {
        // Settles the controller in Closed first, so the next step does nothing but start the
        // transition.
        Step();
        Animator.SetBool("Open", true);
        Step(); // the transition into the sub-machine's default state starts
        Assert.True(Animator.IsInTransition(0));
        Assert.Equal(StringHash.Of("Base Layer.Moving.Opening"), Animator.GetNextStateInfo(0).FullPathHash);
        Assert.True(Animator.GetNextStateInfo(0).IsTag("Moving"));

        Step(2); // 0.1 s: the transition is over
        Assert.Equal(StringHash.Of("Base Layer.Moving.Opening"), CurrentHash);
        // Opening already runs during the blend: 0.1 s from the two steps before plus 0.15 s here
        // gives 0.25 s, half of the 90 degree turn.
        Step(3); // Opening at 0.25 s of 0.5 s
        Assert.Equal(45f, _leaf.LocalEulerAngles.Y, 1);
        Assert.Empty(_receiver.Calls);

        Step(5); // reaches the end: the event, then the exit-time transition to Opened
        Assert.Equal(new[] { "opened" }, _receiver.Calls);
        Assert.Equal(StringHash.Of("Base Layer.Opened"), CurrentHash);
        // Half a second more in Opened must neither move the leaf nor fire the event again.
        Step(10);
        Assert.Equal(90f, _leaf.LocalEulerAngles.Y, 2);
        Assert.Equal(new[] { "opened" }, _receiver.Calls);
    }

    [Fact]
    public void Transition_BlendsTheTwoClips()
    {
        Animator.SetBool("Open", true);
        // Jumps straight to Opened, with Open already true so that the state is not left again on
        // the first step.
        Animator.Play("Opened", 0, 0f);
        Step();
        Assert.Equal(90f, _leaf.LocalEulerAngles.Y, 2);
        Animator.SetBool("Open", false);
        Step(); // Closing starts at 90 as well
        Step(); // 0.05 s in: Opened (90) and Closing (90 - 9) at half weight
        // The mean of the two poses: (90 + 81) / 2 = 85.5.
        Assert.Equal(85.5f, _leaf.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void TriggeredClip_ShowsAChild_AndPassesEventArguments()
    {
        Step();
        Animator.SetTrigger("Knock");
        Step();
        // Knocking is already the current state after one step, unlike Opening, which first has to
        // blend in.
        Assert.Equal(StringHash.Of("Base Layer.Knocking"), CurrentHash);
        // Taking the transition consumes the trigger, so it cannot start a second knock.
        Assert.False(Animator.GetBool("Knock"));
        Step();
        Assert.True(_knocker.ActiveSelf);
        Step(8); // 0.45 s: past both knocks and the end of the clip
        Assert.Equal(new[] { "knock 1", "knock 2" }, _receiver.Calls);
        Assert.Equal(StringHash.Of("Base Layer.Closed"), CurrentHash);
        Assert.False(_knocker.ActiveSelf);
    }

    [Fact]
    public void Play_JumpsAndPosesOnTheNextStep()
    {
        Animator.Play("Moving.Closing", 0, 0.5f);
        // The state changes inside the Play call itself, before any step; only the pose waits for
        // the step. The name is given without its layer, while the hash covers the full path.
        Assert.Equal(StringHash.Of("Base Layer.Moving.Closing"), CurrentHash);
        Step();
        // Play starts at 0.5 * 0.5 s = 0.25 s and the step adds 0.05 s, so 0.3 / 0.5 = 0.6 of the
        // turn is done and 90 * 0.4 = 36 degrees remain.
        Assert.Equal(36f, _leaf.LocalEulerAngles.Y, 1); // 0.3 s of 0.5 s from 90 to 0
    }

    [Fact]
    public void DisablingPauses_DeactivatingResets()
    {
        Animator.SetBool("Open", true);
        Step(4);
        float time = Animator.GetCurrentStateInfo(0).NormalizedTime;
        Animator.Enabled = false;
        Step(4);
        // Compared without tolerance, because a disabled animator must not add any time at all.
        Assert.Equal(time, Animator.GetCurrentStateInfo(0).NormalizedTime);
        Animator.Enabled = true;
        Step();
        Assert.True(Animator.GetCurrentStateInfo(0).NormalizedTime > time);

        // Switching the node off, unlike disabling the component, puts both the state and the
        // parameters back to their defaults. The checks follow without a step, so the reset must
        // be complete by then.
        _door.SetActive(false);
        _door.SetActive(true);
        Assert.Equal(StringHash.Of("Base Layer.Closed"), CurrentHash);
        Assert.False(Animator.GetBool("Open"));
    }

    [Fact]
    public void KeepStateOnDisable_KeepsItAcrossDeactivation()
    {
        // Must be set before the node is deactivated, since it decides whether that deactivation
        // discards state and parameters.
        Animator.KeepStateOnDisable = true;
        Animator.SetBool("Open", true);
        Step(4);
        _door.SetActive(false);
        _door.SetActive(true);
        Assert.True(Animator.GetBool("Open"));
        Assert.Equal(StringHash.Of("Base Layer.Moving.Opening"), CurrentHash);
    }

    [Fact]
    public void SpeedZero_FreezesTimeAndPose()
    {
        // Two steps bring the clip to 0.1 s of 0.5 s, so the freeze is tested in mid-movement and
        // not at a clip end.
        Animator.Play("Moving.Opening", 0, 0f);
        Step(2);
        Animator.Speed = 0f;
        float y = _leaf.LocalEulerAngles.Y;
        Step(5);
        Assert.Equal(y, _leaf.LocalEulerAngles.Y);
    }

    [Fact]
    public void StateBehaviours_FromJson_RunPerAnimator()
    {
        // RootMotionOn sets ApplyRootMotion to its field on entry and to the opposite on exit, so
        // the animator's flag tells which callback ran last.
        _t.WriteResource("Animators/Test/Behaving.json", """
            { "layers": [ { "name": "Base Layer", "states": [
                { "name": "Idle", "behaviours": [ { "type": "RootMotionOn", "fields": { "RootMotion": true } } ],
                  "transitions": [ { "to": "Still", "exitTime": 1 } ] },
                { "name": "Still" } ] } ] }
            """);
        var a = _t.Engine.Scenes.CreateNode("A").AddComponent<Animator>();
        a.ControllerPath = "Animators/Test/Behaving";
        // After 0.5 s Idle has been entered but not left; the next two steps bring it to 1 s,
        // where its exit-time transition has led to Still.
        _t.Step(2, 0.25f);
        Assert.True(a.ApplyRootMotion);
        _t.Step(2, 0.25f);
        Assert.False(a.ApplyRootMotion);
        Assert.Equal(StringHash.Of("Base Layer.Still"), a.GetCurrentStateInfo(0).FullPathHash);
    }

    [Fact]
    public void MissingController_IsLoggedAndTheAnimatorIdles()
    {
        // Capturing starts before the path is set, so the load error is caught whenever it is
        // raised.
        using var cap = new LogCapture();
        var a = _t.Engine.Scenes.CreateNode("Lost").AddComponent<Animator>();
        a.ControllerPath = "Animators/Nowhere";
        // Without a controller, setting parameters and playing states must be harmless calls that
        // do not throw.
        a.SetBool("Open", true);
        a.Play("Anything");
        Step(2);
        Assert.False(a.HasController);
        Assert.Equal(0, a.LayerCount);
        Assert.True(cap.Contains(LogLevel.Error, "Animators/Nowhere"));
    }

    [Fact]
    public void ClipOnAMissingChild_IsReportedOnce()
    {
        using var cap = new LogCapture();
        // Renamed before the first step, so the clip's path to 'Leaf' finds no node when it is to
        // be posed.
        _leaf.Name = "Gone";
        Animator.Play("Moving.Opening", 0, 0f);
        Step(3);
        // Three steps pose the clip three times, yet the missing node is reported once, as
        // information and not as a warning.
        Assert.Single(cap.Messages(LogLevel.Info), m => m.Contains("'Leaf'", StringComparison.Ordinal));
        Assert.Empty(cap.Messages(LogLevel.Warning));
    }

    [Fact]
    public void ClipsBuiltInCode_PoseTheRootToo()
    {
        var controller = new AnimatorController("Bob");
        var clip = new AnimationClip("Bob", ClipWrapMode.Loop);
        // These curves name no child, so they pose the animator's own node.
        clip.AddCurve("", ClipProperty.LocalPositionY, KeyedCurve.Linear(0f, 0f, 1f, 2f));
        clip.AddCurve("", ClipProperty.LocalScaleX, KeyedCurve.Linear(0f, 1f, 1f, 3f));
        controller.AddLayer("Base Layer").StateMachine.AddState("Bob", clip);
        var node = _t.Engine.Scenes.CreateNode("Bobber");
        node.LocalPosition = new Vector3(5, 0, 0);
        node.AddComponent<Animator>().Controller = controller;
        _t.Step(6, 0.25f); // 1.5 s on a one-second loop
        // The loop brings 1.5 s back to 0.5 s, so Y is half of 2 and scale X is halfway from 1 to
        // 3. Position X and scale Y have no curve and must keep the node's own values.
        Assert.Equal(new Vector3(5, 1, 0), node.LocalPosition);
        Assert.Equal(2f, node.LocalScale.X, 4);
        Assert.Equal(1f, node.LocalScale.Y);
    }
}
