namespace Stage.Audio;

/// <summary>
/// One synthesised tone of a clip: an oscillator from <see cref="Frequency"/> gliding (exponentially) to
/// <see cref="GlideTo"/>, shaped by an envelope, with optional white noise mixed in and a one-pole low-pass.
/// Times are seconds; <see cref="Start"/> places the tone inside its clip.
/// </summary>
public sealed record ToneSpec
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    public float Frequency { get; init; } = 440f;

    public float? GlideTo { get; init; }

    public float Start { get; init; }

    public float Duration { get; init; } = 0.2f;

    public Envelope Envelope { get; init; } = Envelope.Default;

    public float Volume { get; init; } = 1f;

    /// <summary>Share of white noise mixed into the oscillator, 0..1.</summary>
    public float Noise { get; init; }

    /// <summary>Cut-off of a one-pole low-pass in Hz; none when null.</summary>
    public float? LowPass { get; init; }

    public float End => Start + Duration;
}
