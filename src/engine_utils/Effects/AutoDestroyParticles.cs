using Stage.Rendering;
using Stage.Scenes;

namespace Qim.Plinkets;

/// <summary>Destroys its scene object once its particle effect has run, plus a delay.</summary>
public sealed class AutoDestroyParticles : Component
{
    [Serialized]
    private float _additionalDelay;

    public float AdditionalDelay
    {
        get => _additionalDelay;
        set => _additionalDelay = value;
    }

    protected override void OnSceneStart()
    {
        var particles = GetComponentInChildren<ParticleSystem>();
        float duration = particles is null ? 0f : particles.Duration;
        Engine.Destroy(Node, duration + _additionalDelay);
    }
}
