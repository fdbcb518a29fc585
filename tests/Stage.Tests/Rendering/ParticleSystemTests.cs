/*
 * Runs particle systems in fixed 0.02 second frames and compares counts, positions and play state
 * with values worked out by hand. Emitter() builds a system with spread switched off, so the
 * results are repeatable, and lets each test adjust it before it wakes. The engine's frame step
 * then drives emission, motion and ageing, while Play, Stop and Clear act at once.
 */
using System.Numerics;
using Stage.Mathematics;
using Stage.Rendering;
using Stage.Tests.Support;

namespace Stage.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly TestEngine _t = new();

    public ParticleSystemTests() => _t.EmptyScene();

    public void Dispose() => _t.Dispose();

    private ParticleSystem Emitter(Action<ParticleSystem>? setup = null, string name = "Sparks")
    {
        var node = _t.Engine.Scenes.CreateNode(name);
        // The node stays inactive until setup has run, because activation starts the system and
        // emits its burst. Settings such as PlayOnAwake or Burst would otherwise come too late.
        node.SetActive(false);
        var ps = node.AddComponent<ParticleSystem>();
        ps.EmissionRate = 10;
        ps.StartLifetime = 10;
        ps.SpreadAngle = 0;
        ps.SpeedSpread = 0;
        setup?.Invoke(ps);
        node.SetActive(true);
        return ps;
    }

    [Fact]
    public void PlaysOnAwake_AndEmitsAtItsRate()
    {
        var ps = Emitter();
        Assert.True(ps.IsPlaying);
        // 50 frames of 0.02 are 1 second, so rate 10 gives 10 particles; 25 more frames add 5. The
        // 10 second lifetime keeps any from dying.
        _t.Step(50, Dt);
        Assert.Equal(10, ps.ParticleCount);
        _t.Step(25, Dt);
        Assert.Equal(15, ps.ParticleCount);
    }

    [Fact]
    public void Particles_MoveAlongTheDirection_FallWithGravity_AndDieAtTheirLifetime()
    {
        var ps = Emitter(p =>
        {
            p.EmissionRate = 0;
            p.Burst = 1;
            p.Loop = false;
            p.Duration = 0.1f;
            p.StartSpeed = 2;
            p.StartLifetime = 1;
            p.Direction = Vector3.UnitX;
            p.Gravity = new Vector3(0, -10, 0);
            p.StartColor = Color.Red;
            p.EndColor = new Color(1, 1, 1, 0);
            p.EndSize = 3;
        });

        _t.Step(25, Dt);
        var p = ps.Particles[0];
        Assert.Equal(1f, p.Position.X, 3);
        // The exact fall after 0.5 seconds is 10 * 0.25 / 2 = 1.25; the range leaves room for the
        // error of frame-by-frame integration.
        Assert.InRange(p.Position.Y, -1.35f, -1.2f);
        Assert.Equal(0.5f, ps.ColorOf(p).A, 3);
        // A linear blend to an absolute size of 3 would give at least 1.5 halfway, so 0.4 means
        // that EndSize scales the start size.
        Assert.Equal(0.4f, ps.SizeOf(p), 3);
        // Emission ended at 0.1 seconds, but a system that ran out by itself counts as playing
        // while a particle lives. After 51 frames, 1.02 seconds, the particle has outlived its
        // lifetime of 1 and playing ends.
        Assert.True(ps.IsPlaying);

        _t.Step(26, Dt);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Stop_EndsEmission_LeavingParticlesToLive_AndClearRemovesThem()
    {
        var ps = Emitter();
        _t.Step(50, Dt);
        ps.Stop();
        // Unlike a system that runs out by itself, a stopped one no longer counts as playing, even
        // with 10 particles alive.
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        _t.Step(50, Dt);
        Assert.Equal(10, ps.ParticleCount);

        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        Assert.True(ps.IsPlaying);
        _t.Step(10, Dt);
        Assert.Equal(2, ps.ParticleCount);
    }

    [Fact]
    public void Loop_RestartsTheCycleWithItsBurst_AndTheCapHolds()
    {
        var ps = Emitter(p =>
        {
            p.EmissionRate = 0;
            p.Burst = 3;
            p.Duration = 0.5f;
            p.MaxParticles = 7;
        });
        Assert.Equal(3, ps.ParticleCount);
        // 25 frames complete one 0.5 second cycle and bring the next burst. The third burst would
        // make 9, so the cap of 7 lets in only one particle.
        _t.Step(25, Dt);
        Assert.Equal(6, ps.ParticleCount);
        _t.Step(25, Dt);
        Assert.Equal(7, ps.ParticleCount);
        Assert.InRange(ps.Time, 0f, 0.5f);
    }

    [Fact]
    public void WithChildren_ReachesChildSystems()
    {
        var parent = Emitter(p => p.PlayOnAwake = false);
        var child = _t.Engine.Scenes.CreateNode("Child", parent.Node).AddComponent<ParticleSystem>();
        Assert.True(child.IsPlaying);
        Assert.False(parent.IsPlaying);

        parent.Stop();
        Assert.False(child.IsPlaying);
        parent.Play(withChildren: false);
        Assert.True(parent.IsPlaying);
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void NothingMoves_WhileGameTimeStands()
    {
        var ps = Emitter();
        _t.Engine.Time.TimeScale = 0;
        _t.Step(50, Dt);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(0f, ps.Time);
    }

    [Fact]
    public void WorldSpaceParticles_StayBehind_WhenTheEmitterMoves()
    {
        var world = Emitter(p => { p.StartSpeed = 0; p.EmissionRate = 0; p.Burst = 1; });
        var local = Emitter(p => { p.StartSpeed = 0; p.EmissionRate = 0; p.Burst = 1; p.WorldSpace = false; }, "Local");
        // Both bursts were emitted at the origin on activation, before this move. With zero speed,
        // a changed world position can come only from following the node.
        world.Node.Position = new Vector3(5, 0, 0);
        local.Node.Position = new Vector3(5, 0, 0);
        _t.Step(1, Dt);

        Assert.Equal(Vector3.Zero, world.WorldPosition(world.Particles[0]));
        Assert.Equal(new Vector3(5, 0, 0), local.WorldPosition(local.Particles[0]));
    }
}
