/*
 * Measures the samples SoundSynthesizer renders, since tests cannot listen. Tone builds a plain
 * tone with a flat envelope, each test alters what it examines, and the rendered samples go
 * through one of two helpers: Peak reads loudness in a time window, MeasuredFrequency counts
 * cycles in one. Windows mostly keep away from the edges of a tone or envelope stage, and ranges
 * allow for rounding to whole samples and cycles.
 */
using Stage.Audio;

namespace Stage.Tests.Audio;

public sealed class SoundSynthesizerTests
{
    private const int Rate = SoundBuffer.DefaultSampleRate;

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Triangle, 880f)]
    [InlineData(Waveform.Saw, 330f)]
    public void EachWaveSoundsAtItsFrequency(Waveform wave, float frequency)
    {
        var buffer = SoundSynthesizer.Render("t", new[] { Tone(wave, frequency, 1f) });

        Assert.Equal(Rate, buffer.Samples.Length);
        Assert.InRange(MeasuredFrequency(buffer.Samples, 0.1f, 0.9f), frequency * 0.98f, frequency * 1.02f);
    }

    [Fact]
    public void AGlideMovesFromItsStartToItsEndFrequency()
    {
        var tone = Tone(Waveform.Sine, 400f, 1f) with { GlideTo = 800f };
        var samples = SoundSynthesizer.Render("t", new[] { tone }).Samples;

        // In a window of 0.08 s one counted cycle more or less shifts the result by 12.5 Hz, and
        // the tone is already gliding, so the range is wide.
        Assert.InRange(MeasuredFrequency(samples, 0.02f, 0.1f), 390f, 440f);
        Assert.InRange(MeasuredFrequency(samples, 0.9f, 0.98f), 750f, 810f);
    }

    [Fact]
    public void TheEnvelopeShapesTheLoudness()
    {
        // The envelope is attack 0.1 s, decay 0.1 s, sustain level 0.5 and release 0.2 s, so the
        // level holds at 0.5 from 0.2 to 0.8 s.
        var tone = Tone(Waveform.Sine, 500f, 1f) with { Envelope = new Envelope(0.1f, 0.1f, 0.5f, 0.2f) };
        var samples = SoundSynthesizer.Render("t", new[] { tone }).Samples;

        var attack = Peak(samples, 0f, 0.05f);
        var full = Peak(samples, 0.09f, 0.11f);
        var sustain = Peak(samples, 0.3f, 0.7f);
        // In the last 5 ms of the release the level is at most 0.5 * 0.005 / 0.2 = 0.0125, just
        // under the limit.
        var releaseEnd = Peak(samples, 0.995f, 1f);
        Assert.InRange(full, 0.95f, 1f);
        Assert.InRange(attack, 0.4f, 0.55f);
        Assert.InRange(sustain, 0.48f, 0.52f);
        Assert.True(releaseEnd < 0.015f, $"release end at {releaseEnd}");
    }

    /// <summary>
    /// The same envelope on a one-second tone: 0.15 s is halfway down from 1 to 0.5, so 0.75, and
    /// 0.9 s is halfway through the release, so 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.15f, 0.75f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 0.25f)]
    [InlineData(1f, 0f)]
    public void EnvelopeLevels(float time, float level) =>
        Assert.Equal(level, new Envelope(0.1f, 0.1f, 0.5f, 0.2f).LevelAt(time, 1f), 3);

    [Fact]
    public void AnEnvelopeLongerThanItsToneIsShortenedInProportion()
    {
        // Attack and release ask for 2 s of a 0.1 s tone, so both shrink to a twentieth: the top
        // is reached at 0.05 s and half of it at 0.025 s.
        var envelope = new Envelope(1f, 0f, 1f, 1f);
        Assert.Equal(1f, envelope.LevelAt(0.05f, 0.1f), 3);
        Assert.Equal(0.5f, envelope.LevelAt(0.025f, 0.1f), 3);
    }

    [Fact]
    public void OverlappingTonesAreScaledDownInsteadOfClipping()
    {
        // Two equal square waves rise and fall together, so their sum goes beyond full scale and
        // must be brought down to exactly the largest sample.
        var tones = new[] { Tone(Waveform.Square, 200f, 0.5f), Tone(Waveform.Square, 200f, 0.5f) with { Volume = 1f } };
        var samples = SoundSynthesizer.Render("t", tones).Samples;

        Assert.Equal(short.MaxValue, samples.Max(s => Math.Abs((int)s)));
        Assert.InRange(Peak(samples, 0.1f, 0.4f), 0.9f, 1f);
    }

    [Fact]
    public void NoiseIsTheSameForTheSameSeedAndDiffersForAnother()
    {
        var tone = Tone(Waveform.Noise, 440f, 0.1f);
        var a = SoundSynthesizer.Render("a", new[] { tone }, seed: 7).Samples;
        var b = SoundSynthesizer.Render("b", new[] { tone }, seed: 7).Samples;
        var c = SoundSynthesizer.Render("c", new[] { tone }, seed: 8).Samples;

        // The buffers have different names, so equal samples show that the noise depends on the
        // seed and not on the name.
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.True(Peak(a, 0.01f, 0.09f) > 0.5f);
    }

    [Fact]
    public void AGivenLengthKeepsTrailingSilenceAndToneStartsAreHonoured()
    {
        // The tone sounds from 0.2 to 0.3 s inside a half-second buffer, which leaves silence on
        // both sides to check.
        var tone = Tone(Waveform.Sine, 440f, 0.1f) with { Start = 0.2f };
        var samples = SoundSynthesizer.Render("t", new[] { tone }, length: 0.5f).Samples;

        Assert.Equal(Rate / 2, samples.Length);
        Assert.Equal(0f, Peak(samples, 0f, 0.19f));
        Assert.True(Peak(samples, 0.22f, 0.28f) > 0.9f);
        Assert.Equal(0f, Peak(samples, 0.31f, 0.5f));
    }

    internal static ToneSpec Tone(Waveform wave, float frequency, float seconds) =>
        new() { Wave = wave, Frequency = frequency, Duration = seconds, Envelope = new Envelope(0f, 0f, 1f, 0f) };

    /// <summary>
    /// Gives the largest absolute sample from one time up to, but not including, the other, as a
    /// share of full scale. The end is cut to the buffer, and a window without samples gives 0.
    /// </summary>
    private static float Peak(short[] samples, float from, float to)
    {
        var peak = 0;
        for (var i = (int)(from * Rate); i < Math.Min(samples.Length, (int)(to * Rate)); i++)
        {
            // Widening to int matters, because Math.Abs on a short throws for -32768.
            peak = Math.Max(peak, Math.Abs((int)samples[i]));
        }

        return peak / (float)short.MaxValue;
    }

    /// <summary>
    /// Counts steps from below zero to zero or above, one per cycle for the waves tested, and
    /// divides by the window's seconds: 440 Hz over 0.8 s gives about 352 steps. The window must
    /// lie within the samples, as its end is not cut.
    /// </summary>
    private static float MeasuredFrequency(short[] samples, float from, float to)
    {
        var rising = 0;
        var first = (int)(from * Rate);
        var last = (int)(to * Rate);
        for (var i = first + 1; i < last; i++)
        {
            if (samples[i - 1] < 0 && samples[i] >= 0)
            {
                rising++;
            }
        }

        return rising / (to - from);
    }
}
