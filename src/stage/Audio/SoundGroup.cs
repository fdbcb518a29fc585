namespace Stage.Audio;

/// <summary>
/// A named sound: one or more clips (variations), with its volume, random volume and pitch variation, loop mode,
/// voice limit and the distances of its 3D falloff (full volume up to <see cref="MinDistance"/>, silent from
/// <see cref="MaxDistance"/>).
/// </summary>
public sealed class SoundGroup
{
    public required string Name { get; init; }

    public required IReadOnlyList<SoundClip> Clips { get; init; }

    public float Volume { get; init; } = 1f;

    /// <summary>Each play scales the volume by a random factor in 1 ± this.</summary>
    public float VolumeVariation { get; init; }

    public float Pitch { get; init; } = 1f;

    /// <summary>Each play scales the pitch by a random factor in 1 ± this, unless a pitch is given.</summary>
    public float PitchVariation { get; init; }

    public SoundLoopMode Loop { get; init; } = SoundLoopMode.None;

    /// <summary>Voices of this group sounding at once; the oldest is stopped for a new one.</summary>
    public int MaxVoices { get; init; } = 8;

    public float MinDistance { get; init; } = 10f;

    public float MaxDistance { get; init; } = 40f;

    /// <summary>True for the looped-clip and looped-chain modes: a voice sounds until stopped.</summary>
    public bool IsLooping => Loop != SoundLoopMode.None;

    public int IndexOfClip(string name)
    {
        for (var i = 0; i < Clips.Count; i++)
        {
            if (Clips[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    public override string ToString() => $"sound group \"{Name}\"";
}
