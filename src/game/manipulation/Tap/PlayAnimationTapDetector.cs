/*
 * Looks at the animator once after injection, only to log its absence, and again on each tap, so a
 * missing animator costs the animation and the repeat guard but not the sound or particles.
 */
using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Motor;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation.Interfaces;
using Stage.Animation;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Tap;

/// <summary>A tap plays an animator state with a sound and, optionally, particles; taps during that state are ignored.</summary>
public class PlayAnimationTapDetector : SceneObject, ITapDetector
{
    [Serialized]
    private Animator? _animator = null;

    /// <summary>
    /// Both starts the state and recognises it as running, so the repeat guard works only if this
    /// names a state on layer 0.
    /// </summary>
    [Serialized]
    private string _animationName = "Play";

    [Serialized]
    private SceneNode? _particlesBlueprint = null;

    [Serialized]
    private SceneNode? _particlesPivot = null;

    [Serialized]
    private Sound _sound = Sound.None;

    [Dependency]
    public Container Container { get; set; } = null!;

    protected override void OnCreatedInjected()
    {
        if (!_animator.IsAlive())
        {
            Log.Warning($"Tap animation {Node.Path} has no animator; a tap only sounds and shows its particles.", Node);
        }
    }

    public void OnTap()
    {
        // Turns an animator that is not alive into null, so the null checks below cover both
        // cases.
        var animator = _animator.IsAlive() ? _animator : null;
        if (animator is not null && animator.GetCurrentStateInfo(0).IsName(_animationName))
        {
            return;
        }

        SoundPlayback.Play(Container, _sound);
        animator?.Play(_animationName);
        if (_particlesBlueprint.IsAlive())
        {
            var particles = SceneNodeUtils.InstantiateBlueprint(_particlesBlueprint);
            // Only the position is set; without a live pivot, this object's own position serves.
            particles.Position = (_particlesPivot.IsAlive() ? _particlesPivot : Node).Position;
            // Activated after placement, so an instance created inactive first appears at its
            // final position.
            particles.SetActive(true);
        }
    }
}
