using System.Numerics;
using Stage.Mathematics;

namespace Stage.Rendering;

/// <summary>
/// A small emitter: while playing it emits <see cref="EmissionRate"/> particles a second (plus a burst at the start of
/// each cycle of <see cref="Duration"/> seconds) into a cone around <see cref="Direction"/>; particles fall with
/// <see cref="Gravity"/>, fade from the start colour towards <see cref="EndColor"/> and die after their lifetime.
/// Stepped every frame with game time; drawn as quads facing the camera.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Length of one cycle in seconds; a system that does not loop stops emitting after one.</summary>
    public float Duration = 5f;
    public bool Loop = true;

    /// <summary>Starts playing each time it becomes active.</summary>
    public bool PlayOnAwake = true;

    /// <summary>Particles emitted per second while emitting.</summary>
    public float EmissionRate = 10f;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int Burst;

    public float StartLifetime = 1f;
    public float StartSpeed = 1f;

    /// <summary>Random part of the start speed, as a fraction (0 to 1) taken off or added.</summary>
    public float SpeedSpread = 0.2f;

    /// <summary>Width of a particle in world units at birth.</summary>
    public float StartSize = 0.2f;

    /// <summary>Size at death as a multiple of the start size.</summary>
    public float EndSize = 1f;

    public Color StartColor = Color.White;

    /// <summary>Multiplies the start colour at death; the colour changes smoothly in between.</summary>
    public Color EndColor = new(1, 1, 1, 0);

    /// <summary>Emission direction in the node's space.</summary>
    public Vector3 Direction = Vector3.UnitY;

    /// <summary>Half angle in degrees of the cone particles leave in.</summary>
    public float SpreadAngle = 25f;

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector3 Gravity;

    public int MaxParticles = 200;

    /// <summary>Particles stay where they were emitted when the node moves; otherwise they move with it.</summary>
    public bool WorldSpace = true;

    /// <summary>The particle picture; when null the material's main texture, and with neither a plain square.</summary>
    public Texture2D? Texture;

    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _emitDebt;
    private bool _playing;
    private bool _emitting;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a one-cycle system's last particle dies.</summary>
    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public Texture2D? EffectiveTexture
    {
        get
        {
            var t = Texture ?? MaterialTexture;
            return t is not null && !t.IsDestroyed ? t : null;
        }
    }

    public override Bounds LocalBounds => new(Vector3.Zero, Vector3.Zero);

    public override Bounds Bounds
    {
        get
        {
            if (_count == 0)
            {
                return new Bounds(Node.Position, Vector3.Zero);
            }

            var b = new Bounds(WorldPosition(_particles[0]), Vector3.Zero);
            for (int i = 0; i < _count; i++)
            {
                var p = WorldPosition(_particles[i]);
                float half = SizeOf(_particles[i]) / 2f;
                b.Encapsulate(p - new Vector3(half));
                b.Encapsulate(p + new Vector3(half));
            }

            return b;
        }
    }

    /// <summary>Starts emitting from the beginning of a cycle; does nothing while already playing.</summary>
    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static ps =>
        {
            if (ps._playing)
            {
                return;
            }

            ps._playing = true;
            ps._emitting = true;
            ps._time = 0;
            ps._emitDebt = 0;
            ps.EmitBurst();
        });
    }

    /// <summary>Stops emitting; particles already out live their lives.</summary>
    public void Stop(bool withChildren = true) => ForEach(withChildren, static ps =>
    {
        ps._playing = false;
        ps._emitting = false;
    });

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true) => ForEach(withChildren, static ps => ps._count = 0);

    /// <summary>Where a particle is in world space.</summary>
    public Vector3 WorldPosition(in Particle p) => WorldSpace ? p.Position : Node.TransformPoint(p.Position);

    public float SizeOf(in Particle p) => p.StartSize * Mathf.LerpUnclamped(1f, EndSize, p.LifeFraction);

    public Color ColorOf(in Particle p) => Color.Lerp(p.StartColor, p.StartColor * EndColor, p.LifeFraction) * MaterialColor;

    /// <summary>Advances the system by <paramref name="dt"/> seconds of game time.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        Age(dt);
        if (_emitting)
        {
            _time += dt;
            _emitDebt += EmissionRate * dt;
            // A hair of slack so that rate x time adding up to a whole number in floats gives that many particles.
            int due = (int)(_emitDebt + 1e-4f);
            _emitDebt -= due;
            for (int i = 0; i < due; i++)
            {
                Emit();
            }

            if (_time >= Duration)
            {
                if (Loop && Duration > 0f)
                {
                    _time %= Duration;
                    EmitBurst();
                }
                else
                {
                    _emitting = false;
                }
            }
        }

        if (_playing && !_emitting && _count == 0)
        {
            _playing = false;
        }
    }

    protected override void OnShown()
    {
        if (PlayOnAwake)
        {
            _playing = false;
            Clear(withChildren: false);
            Play(withChildren: false);
        }
    }

    private void Age(float dt)
    {
        var gravity = WorldSpace ? Gravity : Node.InverseTransformDirection(Gravity);
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void EmitBurst()
    {
        for (int i = 0; i < Burst; i++)
        {
            Emit();
        }
    }

    private void Emit()
    {
        int max = Math.Max(0, MaxParticles);
        if (_count >= max)
        {
            return;
        }

        if (_particles.Length < max)
        {
            Array.Resize(ref _particles, max);
        }

        var random = Engine.Random;
        var direction = RandomInCone(random, Direction, SpreadAngle * Mathf.Deg2Rad);
        float speed = StartSpeed * (1f + Math.Clamp(SpeedSpread, 0f, 1f) * (2f * random.NextSingle() - 1f));
        var velocity = direction * speed;
        _particles[_count++] = new Particle
        {
            Position = WorldSpace ? Node.Position : Vector3.Zero,
            Velocity = WorldSpace ? Node.TransformDirection(velocity) : velocity,
            Lifetime = MathF.Max(StartLifetime, 1e-3f),
            StartSize = StartSize,
            StartColor = StartColor,
        };
    }

    private static Vector3 RandomInCone(Random random, Vector3 axis, float halfAngle)
    {
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        float cosMax = MathF.Cos(Math.Clamp(halfAngle, 0f, MathF.PI));
        float cos = 1f - random.NextSingle() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = random.NextSingle() * 2f * MathF.PI;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        if (!withChildren)
        {
            action(this);
            return;
        }

        foreach (var ps in Node.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            action(ps);
        }
    }
}
