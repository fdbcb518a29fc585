namespace Stage.Animation;

/// <summary>One named clip of a <see cref="ClipPlayer"/>: its time, speed, weight, wrap and whether it plays.</summary>
public sealed class ClipState
{
    internal ClipState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Seconds since the clip's start, unwrapped.</summary>
    public float Time { get; set; }

    public float Length => Clip.Length;

    /// <summary><see cref="Time"/> as a share of <see cref="Length"/>.</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? Time / Length : 0f;
        set => Time = value * Length;
    }

    public float Speed { get; set; } = 1f;

    public float Weight { get; set; } = 1f;

    /// <summary>Playing: advanced every frame and sampled.</summary>
    public bool Enabled { get; set; }

    public ClipWrapMode WrapMode { get; set; }

    /// <summary>The time inside the clip that the pose is taken at.</summary>
    internal float SampleTime
    {
        get
        {
            float length = Length;
            if (length <= 0f)
            {
                return 0f;
            }

            return WrapMode switch
            {
                ClipWrapMode.Loop => Stage.Mathematics.Mathf.Repeat(Time, length),
                ClipWrapMode.PingPong => Stage.Mathematics.Mathf.PingPong(Time, length),
                _ => Math.Clamp(Time, 0f, length),
            };
        }
    }

    public override string ToString() => Name;
}
