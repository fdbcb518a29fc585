using System.Numerics;
using Stage.Scenes;

namespace Stage.Audio;

/// <summary>One play of a group, from its delay until it ends or is stopped.</summary>
internal sealed class SoundVoice
{
    public required SoundGroup Group { get; init; }

    public int ClipIndex { get; set; }

    /// <summary>The node a 3D voice follows; null for 2D voices and once a followed node is gone.</summary>
    public SceneNode? Follow { get; set; }

    public bool Is3D { get; init; }

    /// <summary>Where a 3D voice was last heard; it stays there when its node is destroyed.</summary>
    public Vector3 Position { get; set; }

    /// <summary>Volume before distance and mute: the asked volume times the group's, with variation.</summary>
    public float Volume { get; init; }

    public float Pitch { get; init; }

    public float DelayLeft { get; set; }

    public bool IsStarted { get; set; }

    /// <summary>Seconds since the current clip started.</summary>
    public float Elapsed { get; set; }

    public int OutputVoice { get; set; } = -1;

    public float AppliedVolume { get; set; }

    public float AppliedPan { get; set; }

    public SoundClip Clip => Group.Clips[ClipIndex];

    /// <summary>How long the current clip sounds at this voice's pitch.</summary>
    public float ClipSeconds => Clip.Buffer.Duration / Pitch;
}
