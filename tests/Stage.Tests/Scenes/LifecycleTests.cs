/*
 * Checks the order in which nodes and components get their lifecycle steps. Recorder components
 * add "Node.Step" strings to a journal held per engine; the tests build a small scene, advance it
 * with Step and compare the journal with the expected sequence. Creation and activation are logged
 * as soon as an active node receives its component, so tests that look at later steps clear the
 * journal or filter it.
 */
using Stage.Logging;
using Stage.Tests.Support;

namespace Stage.Tests.Scenes;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestEngine _t = new();

    private List<string> Journal => Recorder.Journal(_t.Engine);

    public void Dispose() => _t.Dispose();

    [Fact]
    public void CreationSteps_RunBeforeSceneStart_ThenFramesFollow()
    {
        _t.EmptyScene();
        var a = _t.Engine.Scenes.CreateNode("A");
        a.AddComponent<Recorder>();
        // No Step has run yet, so both entries must come from AddComponent itself.
        Assert.Equal(new[] { "A.Created", "A.Activated" }, Journal);

        _t.Step(2);
        // Start runs once, inside the first step and ahead of that step's Frame, so two steps give
        // one Start and two Frames.
        Assert.Equal(new[] { "A.Created", "A.Activated", "A.Start", "A.Frame", "A.Frame" }, Journal);
    }

    [Fact]
    public void ExecutionOrderAttribute_RunsFirst_ThenSceneOrder()
    {
        _t.EmptyScene();
        _t.Engine.Scenes.CreateNode("B").AddComponent<Recorder>();
        _t.Engine.Scenes.CreateNode("C").AddComponent<Recorder>();
        // Root is created last but expected first, so the component type decides its place. B and
        // C share a type and fall back to their order in the scene.
        _t.Engine.Scenes.CreateNode("Root").AddComponent<EarlyRecorder>();
        Journal.Clear();
        _t.Step();
        var frames = Journal.Where(j => j.EndsWith(".Frame", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "Root.Frame", "B.Frame", "C.Frame" }, frames);
    }

    [Fact]
    public void ExceptionInAStep_IsLoggedWithPath_AndOthersStillRun()
    {
        using var log = new LogCapture();
        _t.EmptyScene();
        var parent = _t.Engine.Scenes.CreateNode("Parent");
        var bad = _t.Engine.Scenes.CreateNode("Bad", parent);
        bad.AddComponent<Recorder>().ThrowOnFrame = true;
        // Good comes after Bad in scene order, so its two frames show that the exception ends
        // neither the current step nor the next one.
        _t.Engine.Scenes.CreateNode("Good").AddComponent<Recorder>();
        _t.Step(2);
        Assert.Equal(2, Journal.Count(j => j == "Good.Frame"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("OnFrame failed on Parent/Bad (Recorder)", StringComparison.Ordinal));
    }

    [Fact]
    public void InactiveNode_IsCreatedOnlyWhenFirstActivated()
    {
        _t.EmptyScene();
        var n = _t.Engine.Scenes.CreateNode("N");
        n.SetActive(false);
        n.AddComponent<Recorder>();
        _t.Step();
        // Even Created waits for the first activation, so a step over an inactive node leaves no
        // trace.
        Assert.Empty(Journal);

        n.SetActive(true);
        _t.Step();
        n.SetActive(false);
        Assert.Equal(new[] { "N.Created", "N.Activated", "N.Start", "N.Frame", "N.Deactivated" }, Journal);
    }

    [Fact]
    public void DeactivatingAParent_DeactivatesTheSubtree_AndDisabledComponentsSkipFrames()
    {
        _t.EmptyScene();
        var p = _t.Engine.Scenes.CreateNode("P");
        var child = _t.Engine.Scenes.CreateNode("C", p);
        var rec = child.AddComponent<Recorder>();
        _t.Step();
        p.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf keeps the child's own switch, which is why reactivating the parent alone
        // brings the child back.
        Assert.True(child.ActiveSelf);
        Assert.Equal("C.Deactivated", Journal[^1]);

        Journal.Clear();
        p.SetActive(true);
        rec.Enabled = false;
        _t.Step();
        // The first entry comes from the parent's activation, the second from disabling the
        // component; the step then adds no Frame.
        Assert.Equal(new[] { "C.Activated", "C.Deactivated" }, Journal);
    }

    [Fact]
    public void ComponentAddedLater_GetsItsSceneStartOnce()
    {
        _t.EmptyScene();
        var n = _t.Engine.Scenes.CreateNode("N");
        _t.Step(3);
        n.AddComponent<Recorder>();
        _t.Step(3);
        Assert.Equal(1, Journal.Count(j => j == "N.Start"));
        Assert.Equal(3, Journal.Count(j => j == "N.Frame"));
    }
}
