namespace Stage.Audio;

/// <summary>The oscillator of a synthesised tone.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}
