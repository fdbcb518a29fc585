namespace Stage.Audio;

/// <summary>Renders tones into mono 16-bit PCM. Deterministic for a given seed (the noise source).</summary>
public static class SoundSynthesizer
{
    /// <summary>Longest buffer rendered, in seconds; guards against absurd content.</summary>
    public const float MaxSeconds = 300f;

    /// <summary>
    /// Mixes the tones into one buffer as long as the last tone, or <paramref name="length"/> seconds when given
    /// (a song keeps its closing rests so that it loops in time).
    /// </summary>
    public static SoundBuffer Render(string name, IReadOnlyList<ToneSpec> tones, float volume = 1f, int seed = 0,
        int sampleRate = SoundBuffer.DefaultSampleRate, float? length = null) =>
        new(name, RenderSamples(tones, volume, seed, sampleRate, SampleCount(tones, sampleRate, length)), sampleRate);

    /// <summary>
    /// As <see cref="Render"/>, on a worker thread: a whole song takes long enough to hold up a scene load. The buffer
    /// knows its length at once; its samples are there when <see cref="SoundBuffer.IsReady"/>.
    /// </summary>
    public static SoundBuffer RenderInBackground(string name, IReadOnlyList<ToneSpec> tones, float volume = 1f, int seed = 0,
        int sampleRate = SoundBuffer.DefaultSampleRate, float? length = null)
    {
        int count = SampleCount(tones, sampleRate, length);
        return new SoundBuffer(name, count, Task.Run(() => RenderSamples(tones, volume, seed, sampleRate, count)), sampleRate);
    }

    private static int SampleCount(IReadOnlyList<ToneSpec> tones, int sampleRate, float? length)
    {
        var seconds = length ?? 0f;
        foreach (var tone in tones)
        {
            seconds = length is null ? MathF.Max(seconds, tone.End) : seconds;
        }

        seconds = Math.Clamp(seconds, 0f, MaxSeconds);
        return (int)MathF.Ceiling(seconds * sampleRate);
    }

    private static short[] RenderSamples(IReadOnlyList<ToneSpec> tones, float volume, int seed, int sampleRate, int count)
    {
        var mix = new float[count];
        var random = new Random(seed);
        foreach (var tone in tones)
        {
            AddTone(mix, tone, sampleRate, random);
        }

        return ToPcm(mix, volume);
    }

    private static void AddTone(float[] mix, ToneSpec tone, int sampleRate, Random random)
    {
        var first = (int)(tone.Start * sampleRate);
        var count = Math.Min((int)(tone.Duration * sampleRate), mix.Length - first);
        if (first < 0 || count <= 0)
        {
            return;
        }

        var frequency = (double)tone.Frequency;
        var end = tone.GlideTo ?? tone.Frequency;
        // Exponential glide: equal musical steps per unit of time.
        var glidePerSample = Math.Pow(end / frequency, 1.0 / Math.Max(1, count));
        var lowPass = tone.LowPass is { } cutoff ? 1f - MathF.Exp(-2f * MathF.PI * cutoff / sampleRate) : 1f;
        var filtered = 0f;
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var step = frequency / sampleRate;
            var oscillator = tone.Wave == Waveform.Noise ? NextNoise(random) : Oscillate(tone.Wave, phase, step);
            var sample = tone.Noise > 0f ? (1f - tone.Noise) * oscillator + tone.Noise * NextNoise(random) : oscillator;
            filtered += lowPass * (sample - filtered);
            mix[first + i] += filtered * tone.Volume * tone.Envelope.LevelAt(i / (float)sampleRate, tone.Duration);
            phase += step;
            phase -= Math.Floor(phase);
            frequency *= glidePerSample;
        }
    }

    private static float Oscillate(Waveform wave, double phase, double step)
    {
        var p = (float)phase;
        var dt = (float)step;
        return wave switch
        {
            Waveform.Square => (p < 0.5f ? 1f : -1f) + PolyBlep(p, dt) - PolyBlep((p + 0.5f) % 1f, dt),
            Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
            Waveform.Saw => 2f * p - 1f - PolyBlep(p, dt),
            _ => MathF.Sin(2f * MathF.PI * p),
        };
    }

    // Smooths the jump of a square or saw wave so high notes do not alias into harsh whistles.
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }

        return 0f;
    }

    private static float NextNoise(Random random) => (float)(random.NextDouble() * 2.0 - 1.0);

    private static short[] ToPcm(float[] mix, float volume)
    {
        var peak = 0f;
        foreach (var s in mix)
        {
            peak = MathF.Max(peak, MathF.Abs(s * volume));
        }

        // Overlapping tones that would clip are scaled down as a whole instead of distorting.
        var gain = peak > 1f ? volume / peak : volume;
        var pcm = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(MathF.Round(mix[i] * gain * short.MaxValue), -short.MaxValue, short.MaxValue);
        }

        return pcm;
    }
}
