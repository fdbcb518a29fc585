namespace Stage.Audio;

/// <summary>One step of a melody: the frequencies sounding together (none for a rest) and its length in beats.</summary>
public readonly record struct MelodyNote(IReadOnlyList<float> Frequencies, float Beats)
{
    public bool IsRest => Frequencies.Count == 0;
}
