namespace Stage.Audio;

/// <summary>
/// Attack, decay and release in seconds and the sustain level (0..1). The release ends with the tone; when the
/// three times exceed the tone's length they are shortened in proportion.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public static Envelope Default => new(0.005f, 0f, 1f, 0.02f);

    /// <summary>The level (0..1) at <paramref name="time"/> seconds into a tone of <paramref name="length"/> seconds.</summary>
    public float LevelAt(float time, float length)
    {
        if (time < 0f || time >= length)
        {
            return 0f;
        }

        var attack = Attack;
        var decay = Decay;
        var release = Release;
        var total = attack + decay + release;
        if (total > length && total > 0f)
        {
            var scale = length / total;
            attack *= scale;
            decay *= scale;
            release *= scale;
        }

        var releaseStart = length - release;
        float level;
        if (time < attack)
        {
            level = time / attack;
        }
        else if (time < attack + decay)
        {
            level = 1f - (1f - Sustain) * ((time - attack) / decay);
        }
        else
        {
            level = Sustain;
        }

        if (time > releaseStart && release > 0f)
        {
            level *= (length - time) / release;
        }

        return level;
    }
}
