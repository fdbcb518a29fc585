using Qim.Plinkets.Animation;
using Stage.Scenes;

namespace Qim.Plinkets.Audio;

/// <summary>Plays a sound on its target at a point of an animator state; a looping sound stops when the state is left.</summary>
public sealed class SoundAnimationEvent : IAnimationEvent
{
    private Sound _sound = Sound.None;
    private float _timeToPlay = 1f;
    private string _animationName = string.Empty;
    private SceneNode? _targetSceneNode;

    public Sound Sound
    {
        get => _sound;
        set => _sound = value;
    }

    public float TimeToPlay
    {
        get => _timeToPlay;
        set => _timeToPlay = value;
    }

    public string AnimationName
    {
        get => _animationName;
        set => _animationName = value ?? string.Empty;
    }

    /// <summary>The scene object the sound follows.</summary>
    public SceneNode? TargetSceneNode
    {
        get => _targetSceneNode;
        set => _targetSceneNode = value;
    }

    public void Enter()
    {
    }

    public void Execute()
    {
        if (_targetSceneNode.IsAlive())
        {
            _sound.Play(_targetSceneNode);
        }
    }

    public void Leave() => StopSound();

    /// <summary>Stops a looping sound on the target; a one-shot is left to finish.</summary>
    public void StopSound()
    {
        if (_targetSceneNode.IsAlive() && _sound.IsLoop())
        {
            _sound.Stop(_targetSceneNode);
        }
    }
}
