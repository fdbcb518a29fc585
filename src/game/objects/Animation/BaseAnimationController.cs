using System.Collections.Generic;
using MotorDI.SceneObjectBinding;
using Qim.Motor.AnimationUtils;
using Qim.Plinkets.Audio;
using Stage.Animation;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Animation;

/// <summary>
/// The animation controller of an animated character or item: finds the animator, tracks its states, feeds it a
/// fresh "Random" every frame and binds the animation events (the sound events of its template's resource) to states.
/// Derived controllers register their own callbacks and flags after <see cref="Init"/>.
/// </summary>
public class BaseAnimationController : SceneObject
{
    public const string RandomParameter = "Random";

    [Serialized]
    private Animator? _animator;

    [Serialized]
    private bool _randomize = true;

    private bool _animatorLookedUp;
    private bool _inited;
    private List<IAnimationEvent> _animationEvents = new();

    /// <summary>The animator on this scene object or its active descendants; null (logged once) when there is none.</summary>
    public Animator? Animator
    {
        get
        {
            if (!_animator.IsAlive() && !_animatorLookedUp)
            {
                _animatorLookedUp = true;
                _animator = GetComponentInChildren<Animator>();
                if (_animator is null)
                {
                    Log.Error("Component \"Animator\" not found!", Node);
                }
            }

            return _animator.IsAlive() ? _animator : null;
        }
    }

    /// <summary>The state tracker, made by <see cref="Init"/>; it tracks nothing when there is no animator.</summary>
    public AnimatorStateHandler Handler { get; private set; } = new(null);

    public bool IsInitialized => _inited;

    public List<IAnimationEvent> AnimationEvents
    {
        get => _animationEvents;
        set => _animationEvents = value ?? new List<IAnimationEvent>();
    }

    public void TryInit()
    {
        if (!_inited)
        {
            _inited = true;
            Init();
        }
    }

    /// <summary>The next frame initialises again, with a new tracker.</summary>
    public void Reinitialize() => _inited = false;

    /// <summary>
    /// Reads the sound events, aims those without a target at this scene object, makes the tracker and binds every
    /// event to its state: enter, the timed point <see cref="IAnimationEvent.TimeToPlay"/>, leave.
    /// </summary>
    public virtual void Init()
    {
        AnimationXMLSerializer.RestoreSettings(this);
        foreach (var animationEvent in _animationEvents)
        {
            if (animationEvent is SoundAnimationEvent { TargetSceneNode: null } sound)
            {
                sound.TargetSceneNode = Node;
            }
        }

        Handler = new AnimatorStateHandler(Animator);
        foreach (var animationEvent in _animationEvents)
        {
            Handler.AddEnterHandler(animationEvent.AnimationName, animationEvent.Enter);
            Handler.AddHandler(animationEvent.AnimationName, animationEvent.Execute, animationEvent.TimeToPlay);
            Handler.AddLeaveHandler(animationEvent.AnimationName, animationEvent.Leave);
        }
    }

    protected override void OnCreatedInjected() => TryInit();

    protected override void OnFrame()
    {
        TryInit();
        if (Handler.Animator is not { } animator || !animator.IsAlive())
        {
            return;
        }

        if (_randomize)
        {
            animator.SetFloat(RandomParameter, Engine.Random.NextSingle());
        }

        Handler.Update();
    }
}
