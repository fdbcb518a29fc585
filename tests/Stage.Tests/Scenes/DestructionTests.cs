/*
 * Checks when destroyed nodes and components stop being alive, and what goes with them. Tests
 * build a small parent and child tree, destroy part of it at once, at the end of the frame or
 * after a delay, and step the engine to see the result through references they still hold.
 */
using Stage.Scenes;
using Stage.Tests.Support;

namespace Stage.Tests.Scenes;

public sealed class DestructionTests : IDisposable
{
    private readonly TestEngine _t = new();

    public void Dispose() => _t.Dispose();

    private (SceneNode Parent, SceneNode Child, Recorder Held) Tree()
    {
        _t.EmptyScene();
        var parent = _t.Engine.Scenes.CreateNode("Parent");
        var child = _t.Engine.Scenes.CreateNode("Child", parent);
        var held = child.AddComponent<Recorder>();
        return (parent, child, held);
    }

    [Fact]
    public void DestroyImmediate_MakesTheSubtreeAbsent_ThroughReferencesHeldElsewhere()
    {
        var (parent, child, held) = Tree();
        _t.Engine.DestroyImmediate(parent);
        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(held.IsAlive());
        // IsAlive is called on a null reference here and must answer false instead of throwing, so
        // callers need no separate null check.
        Assert.False(((StageObject?)null).IsAlive());
        Assert.Empty(_t.Engine.Scenes.ActiveScene!.Roots);
        Assert.Contains("Child.Destroyed", Recorder.Journal(_t.Engine));
    }

    [Fact]
    public void Destroy_IsDeferredToTheEndOfTheFrame_AndStillFoundUntilThen()
    {
        var (parent, child, _) = Tree();
        var seenDuringFrame = false;
        var probe = _t.Engine.Scenes.CreateNode("Probe").AddComponent<ActionComponent>();
        // The callback runs inside the frame, between the request and the actual removal. The flag
        // starts out false, so the test also fails if the callback never runs.
        probe.Frame = () =>
        {
            _t.Engine.Destroy(parent);
            seenDuringFrame = _t.Engine.Scenes.Find("Parent/Child") == child && child.IsAlive();
        };
        _t.Step();
        Assert.True(seenDuringFrame);
        Assert.False(child.IsAlive());
        Assert.Null(_t.Engine.Scenes.Find("Parent"));
    }

    [Fact]
    public void DestroyWithDelay_WaitsForGameTime()
    {
        var (parent, _, _) = Tree();
        _t.Engine.Destroy(parent, 0.5f);
        // Twenty steps of 0.02 make 0.4 seconds, short of the 0.5 delay; six more reach 0.52 and
        // pass it.
        _t.Step(20, 0.02f);
        Assert.True(parent.IsAlive());
        _t.Step(6, 0.02f);
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void DestroyingAComponent_LeavesTheNode_AndStopsItsRoutines()
    {
        var (_, child, held) = Tree();
        int ticks = 0;
        held.StartRoutine(Forever(() => ticks++));
        _t.Step(2);
        _t.Engine.DestroyImmediate(held);
        _t.Step(3);
        Assert.True(child.IsAlive());
        Assert.Null(child.GetComponent<Recorder>());
        // Three fits one tick when the routine starts and one for each of the first two steps; the
        // three steps after the destruction add none.
        Assert.Equal(3, ticks);
    }

    private static System.Collections.IEnumerator Forever(Action tick)
    {
        while (true)
        {
            // The yield hands control back after each tick; without it the endless loop would hang
            // the step.
            tick();
            yield return null;
        }
    }
}
