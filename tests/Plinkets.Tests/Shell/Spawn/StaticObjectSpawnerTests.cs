/*
 * Checks StaticObjectSpawner, which clones plain scene nodes and removes them again, each with or
 * without a one-second scale tween. Template sets up the scene and a detached plant to clone, and
 * Run advances the engine in fixed frames. The tests compare the node's own destruction with the
 * life cycle of the scene objects on it, since the two change at different moments.
 */
using System.Numerics;
using MotorDI.SceneObjectBinding;
using Plinkets.Tests.Shell.Support;
using Qim.Plinkets.Spawn;
using Stage.Scenes;
using Stage.Tweening;

namespace Plinkets.Tests.Shell.Spawn;

public class StaticObjectSpawnerTests
{
    [Fact]
    public void WithoutAnEase_TheCloneStandsAtFullSizeAtOnce()
    {
        using var test = new ShellTestEngine();
        var template = Template(test);

        var clone = StaticObjectSpawner.Spawn(template, new Vector3(1, 2, 3), ease: null);
        // The frame gives a stray tween the chance to change the scale before it is checked.
        test.Engine.Tick(0.02f);

        Assert.Equal("Plant(Clone)", clone.Name);
        Assert.Equal(new Vector3(1, 2, 3), clone.Position);
        Assert.Equal(Vector3.One, clone.LocalScale);
    }

    [Fact]
    public void WithAnEase_TheCloneGrowsFromNothingToFullSizeInOneSecond()
    {
        using var test = new ShellTestEngine();
        var clone = StaticObjectSpawner.Spawn(Template(test), Vector3.Zero, Ease.OutQuint);
        Assert.Equal(Vector3.Zero, clone.LocalScale);

        Run(test, 0.5f);
        Assert.InRange(clone.LocalScale.X, 0.5f, 0.999f);

        // 0.5 + 0.52 = 1.02 seconds, just past the full second.
        Run(test, 0.52f);
        Assert.Equal(Vector3.One, clone.LocalScale);
    }

    [Fact]
    public void DespawnWithoutAnEase_MarksEverySceneObjectDestroyed_AndDestroysAtTheEndOfTheFrame()
    {
        using var test = new ShellTestEngine();
        var clone = StaticObjectSpawner.Spawn(Template(test), Vector3.Zero, ease: null);
        // The leaf is inactive, so without includeInactive it would be left out and its life cycle
        // would go unchecked.
        var parts = clone.GetComponentsInChildren<SavablePart>(includeInactive: true);

        StaticObjectSpawner.Despawn(clone, ease: null);

        Assert.All(parts, p => Assert.Equal(LifeCycle.Destroyed, p.LifeCycle));
        // The scene objects are already marked while the node still exists, so code running later
        // in the frame can tell that it is going away.
        Assert.False(clone.IsDestroyed);
        test.Engine.Tick(0.02f);
        Assert.True(clone.IsDestroyed);
    }

    [Fact]
    public void DespawnWithAnEase_IsDestroyingWhileItShrinks_ThenDestroyed_AndASecondDespawnChangesNothing()
    {
        using var test = new ShellTestEngine();
        var clone = StaticObjectSpawner.Spawn(Template(test), Vector3.Zero, ease: null);
        var part = clone.GetComponentInChildren<SavablePart>(includeInactive: true)!;

        StaticObjectSpawner.Despawn(clone, Ease.OutQuint);
        Run(test, 0.5f);
        // A repeat halfway must not restart the shrink: a restarted one would end at about 1.5
        // seconds, and the check at 1.02 seconds would find the clone alive.
        StaticObjectSpawner.Despawn(clone, Ease.OutQuint);
        Assert.Equal(LifeCycle.Destroying, part.LifeCycle);
        // OutQuint has covered about 97 percent of the way by now, which leaves a scale near 0.03.
        Assert.InRange(clone.LocalScale.X, 0.001f, 0.5f);
        Assert.False(clone.IsDestroyed);

        Run(test, 0.52f);
        Assert.True(clone.IsDestroyed);
        Assert.Equal(LifeCycle.Destroyed, part.LifeCycle);
        // No tween may stay active on the destroyed node, including one from the second call.
        Assert.Equal(0, test.Engine.GetModule<TweenManager>().ActiveCount);
    }

    /// <summary>A plant with a scene object on itself and one on an inactive child.</summary>
    private static SceneNode Template(ShellTestEngine test)
    {
        // The builder has to exist before the first SavablePart is added below.
        test.Track(new SceneObjectBuilder());
        test.Engine.Scenes.CreateScene("Play");
        // The template is detached from the scene, so the clone is the one plant standing in it.
        var template = test.Engine.Scenes.CreateDetachedNode("Plant");
        template.AddComponent<SavablePart>();
        var leaf = test.Engine.Scenes.CreateDetachedNode("Leaf", template);
        // Deactivated before its component is added, so the leaf's scene object never sits on an
        // active node of the template.
        leaf.SetActive(false);
        leaf.AddComponent<SavablePart>();
        return template;
    }

    private static void Run(ShellTestEngine test, float seconds)
    {
        // The tolerance absorbs float rounding in the summed time: 0.5 seconds must give 25
        // frames, and a sum slightly below 0.5 would otherwise add a 26th.
        for (float t = 0; t < seconds - 1e-4f; t += 0.02f)
        {
            test.Engine.Tick(0.02f);
        }
    }
}
