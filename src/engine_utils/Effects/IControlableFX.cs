namespace Qim.Motor;

/// <summary>A part of an effect template that plays and stops with the effect without being a particle system or animation.</summary>
public interface IControlableFX
{
    bool IsPlaying { get; }

    void Play();

    void Stop(bool clear);
}
