/*
 * Checks the life of a pooled effect: Play starts its parts, the engine's steps let them run out,
 * and then FinishedPlaying is raised and the instance goes back to the pool it came from. The
 * tests share one template and one pool per instance, and take effects either from the pool or as
 * plain clones, which have no pool to return to. Stop, automatic start and speed scaling are
 * covered as well.
 */
using System;
using System.Collections.Generic;
using Qim.Motor.ObjectPool;
using Qim.Motor.Tests.Support;
using Stage.Animation;
using Stage.Rendering;
using Stage.Scenes;
using Stage.Testing;

namespace Qim.Motor.Tests.Effects;

public sealed class BlueprintFXTests : IDisposable
{
    private readonly MotorTestEngine _t = new();
    private readonly PoolManager _pool;
    private readonly SceneNode _template;

    public BlueprintFXTests()
    {
        _pool = new PoolManager(_t.Engine);
        _template = _t.Engine.Scenes.CreateNode("Puff");
        _template.AddComponent<BlueprintFX>();
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void AnEffectWithoutPartsFinishesOnceAtTheNextFrameAndGoesBackToItsPool()
    {
        var fx = _pool.Pop(_template).Instance.GetComponent<BlueprintFX>()!;
        var finished = new List<BlueprintFX>();
        fx.FinishedPlaying += finished.Add;

        fx.Play(_pool);
        Assert.True(fx.IsPlaying);
        // Three steps, where one would be enough, so that a repeated finish would show up in the
        // list.
        _t.Engine.Step(3);

        Assert.Equal(new[] { fx }, finished);
        Assert.False(fx.IsPlaying);
        Assert.Same(_pool.Heap, fx.Node.Parent);
        // The pool hands out the returned instance again instead of making a new one.
        Assert.Same(fx.Node, _pool.Pop(_template).Instance);
    }

    [Fact]
    public void AnEffectFromAnotherPoolFinishesWhereItIs()
    {
        // Cloned directly and not popped, so the pool passed to Play does not own it. It finishes
        // but stays active at the scene root.
        var fx = _t.Engine.Instantiate(_template).GetComponent<BlueprintFX>()!;
        int finished = 0;
        fx.FinishedPlaying += _ => finished++;

        fx.Play(_pool);
        _t.Engine.Step();

        Assert.Equal(1, finished);
        Assert.Null(fx.Node.Parent);
        Assert.True(fx.Node.ActiveInHierarchy);
    }

    [Fact]
    public void ParticlesKeepItPlayingUntilTheyAreDoneAndAReplayRaisesOneFinish()
    {
        // Emission and the last particle's life add up to 0.75 s. The second Play comes before the
        // first run has ended, so both together raise a single finish.
        var fx = WithParticles(duration: 0.5f, lifetime: 0.25f);
        int finished = 0;
        fx.FinishedPlaying += _ => finished++;

        fx.Play(_pool);
        _t.Engine.Step(20);
        fx.Play(_pool);
        _t.Engine.Step(20);
        Assert.Equal(0, finished);
        Assert.NotEmpty(fx.PlayingObjects);

        _t.Engine.Step(40);
        Assert.Equal(1, finished);
        Assert.Empty(fx.PlayingObjects);
    }

    [Fact]
    public void StopFinishesAtOnceWhenNothingPlaysAndDoesNothingWhenIdle()
    {
        var fx = WithParticles(duration: 5f, lifetime: 1f);
        int finished = 0;
        fx.FinishedPlaying += _ => finished++;

        fx.Stop(clear: true);
        Assert.Equal(0, finished);
        fx.Play(_pool);
        _t.Engine.Step();
        // Clearing drops the live particles, so nothing is left to wait for and the finish is
        // raised inside this call, without another step.
        fx.Stop(clear: true);

        Assert.Equal(1, finished);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void AutostartPlaysAtSceneStart()
    {
        var node = _t.Engine.Scenes.CreateNode("Sparkle");
        var fx = node.AddComponent<BlueprintFX>();
        // Set after the component was added but before the first step, which is when the scene
        // starts and the flag is read.
        fx.Autostart = true;
        var particles = AddParticles(node, 1f, 0.5f);

        _t.Engine.Step();

        Assert.True(particles.IsPlaying);
    }

    [Fact]
    public void ASpeedScaledPlayScalesTheDesignedSpeedEveryTime()
    {
        var fx = _t.Engine.Instantiate(_template).GetComponent<BlueprintFX>()!;
        var clips = fx.Node.AddComponent<ClipPlayer>();
        var clip = new AnimationClip("Wobble");
        clip.AddCurve("", ClipProperty.LocalPositionX, KeyedCurve.Linear(0, 0, 1, 1));
        var state = clips.AddClip(clip);
        // The designed speed: 1.5 * 2 = 3 after both plays. Scaling the already scaled speed would
        // give 6.
        state.Speed = 1.5f;

        fx.Play(2f, _pool);
        fx.Play(2f, _pool);

        Assert.Equal(3f, state.Speed);
        Assert.True(clips.IsPlaying);
    }

    private BlueprintFX WithParticles(float duration, float lifetime)
    {
        var fx = _t.Engine.Instantiate(_template).GetComponent<BlueprintFX>()!;
        // The particles sit on a child node, so the effect has to look below its own node for its
        // parts.
        AddParticles(_t.Engine.Scenes.CreateNode("Smoke", fx.Node), duration, lifetime);
        return fx;
    }

    private static ParticleSystem AddParticles(SceneNode node, float duration, float lifetime)
    {
        var particles = node.AddComponent<ParticleSystem>();
        // A looping system would never be done, and one that plays on awake would hide whether the
        // effect had started it.
        particles.Loop = false;
        particles.PlayOnAwake = false;
        particles.Duration = duration;
        particles.StartLifetime = lifetime;
        return particles;
    }
}
