namespace Stage.Timing;

/// <summary>
/// The frame clock. Times are accumulated from the deltas given to the frame loop, so a test stepping a fixed
/// delta sees exactly reproducible times; only <see cref="Now"/> and <see cref="UtcNow"/> read the wall clock.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    /// <summary>Seconds of game time this frame: the frame's delta times the time scale, capped.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since start, unaffected by the time scale.</summary>
    public double RealtimeSinceStartup => UnscaledTime;

    public long FrameCount { get; private set; }

    /// <summary>Game time inside the fixed steps: advances by <see cref="FixedDeltaTime"/> each step.</summary>
    public double FixedTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The largest delta one frame may take, so a long stall does not fast-forward the game.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite value of zero or more.");
    }

    /// <summary>Replaces the wall clock (tests).</summary>
    public Func<DateTime>? WallClock { get; set; }

    public DateTime Now => WallClock?.Invoke().ToLocalTime() ?? DateTime.Now;

    public DateTime UtcNow => WallClock?.Invoke().ToUniversalTime() ?? DateTime.UtcNow;

    internal void Advance(float deltaSeconds)
    {
        float dt = float.IsFinite(deltaSeconds) ? Math.Clamp(deltaSeconds, 0f, MaximumDeltaTime) : 0f;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * _timeScale;
        UnscaledTime += dt;
        Time += DeltaTime;
        FrameCount++;
    }
}
