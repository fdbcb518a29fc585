/*
 * Connects a shared controller to one node. The controller is loaded and its AnimatorPlayback
 * built on first need, through the Controller and Playback properties that the public calls go
 * through. A step, from the module or by hand, advances the playback, samples the layers' clips
 * into the ClipPoser, then updates state behaviours; enter, exit and clip events come back through
 * the listener methods. Activation adds the animator to the AnimationModule, and deactivation or
 * destruction removes it. Behaviour instances and playback belong to this animator and are dropped
 * when its controller changes.
 */
using Stage.Logging;
using Stage.Mathematics;
using Stage.Scenes;

namespace Stage.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its node: stepped once per frame by the <see cref="AnimationModule"/>
/// (after routines), it moves through states and transitions, poses the nodes below it from the states' clips, sends
/// clip events as named messages to its node's components and runs state behaviours. Disabling the component pauses
/// it; deactivating its node resets it to the default states and parameter values on reactivation unless
/// <see cref="KeepStateOnDisable"/> is set. Unknown parameters and layers are ignored without a word.
/// </summary>
public sealed class Animator : Component, IAnimatorListener, IAnimationStep
{
    private AnimatorController? _controller;
    /// <summary>
    /// Set before a load is tried, so a bad path is looked up and logged once rather than on each
    /// access. The setter sets it too, so assigning null does not bring ControllerPath back into
    /// use.
    /// </summary>
    private bool _controllerLookedUp;
    private AnimatorPlayback? _playback;
    private ClipPoser? _poser;
    /// <summary>
    /// Instances made for this animator, by state; null until a state with behaviours is first
    /// entered or left under the present controller.
    /// </summary>
    private Dictionary<ControllerState, StateMachineBehaviour[]>? _behaviours;
    /// <summary>
    /// Carries a due reset from deactivation over to the next activation.
    /// </summary>
    private bool _resetOnActivate;

    /// <summary>Resource path of the controller JSON, used when <see cref="Controller"/> is not set.</summary>
    public string ControllerPath = string.Empty;

    /// <summary>Playback speed multiplying every step.</summary>
    public float Speed = 1f;

    /// <summary>The root-motion switch that state behaviours turn on and off; clips always pose the root as keyed.</summary>
    public bool ApplyRootMotion;

    /// <summary>Steps with unscaled time, so it runs while the game's time scale is 0.</summary>
    public bool UseUnscaledTime;

    public bool KeepStateOnDisable;

    [Serialized]
    public AnimatorController? Controller
    {
        get
        {
            // Without a node the lookup is not marked as done, so a read before the component is
            // attached does not use up the one attempt.
            if (_controller == null && !_controllerLookedUp && ControllerPath.Length > 0 && Node != null)
            {
                _controllerLookedUp = true;
                // AnimationModule registers the loaders for controllers and clips when it is
                // attached, so it is asked for ahead of the load.
                Engine.GetModule<AnimationModule>();
                _controller = Engine.Resources.TryLoad<AnimatorController>(ControllerPath);
                if (_controller == null)
                {
                    Log.Error($"Animator controller '{ControllerPath}' was not found.", Node);
                }
            }

            return _controller;
        }
        set
        {
            // Assigning the controller already in use keeps the running states and parameter
            // values.
            if (value == _controller)
            {
                return;
            }

            _controller = value;
            _controllerLookedUp = true;
            // Playback and behaviours refer to the old controller's states, so both go. The next
            // read of Playback starts afresh, and parameter values set earlier are lost.
            _playback = null;
            _behaviours = null;
        }
    }

    /// <summary>The running state machine, or null without a controller.</summary>
    public AnimatorPlayback? Playback
    {
        get
        {
            // Reading this may load the controller from ControllerPath. The wrappers below go
            // through it, so they work before the first step, and without a controller they do
            // nothing or return a neutral value such as 0, false or -1.
            if (_playback == null && Controller is { } controller)
            {
                _playback = new AnimatorPlayback(controller) { Listener = this };
            }

            return _playback;
        }
    }

    public bool HasController => Playback != null;

    public int LayerCount => Playback?.LayerCount ?? 0;

    public IReadOnlyList<ControllerParameter> Parameters => Controller?.Parameters ?? Array.Empty<ControllerParameter>();

    public string GetLayerName(int layer) => Playback?.GetLayerName(layer) ?? string.Empty;

    /// <summary>
    /// The result is -1 without a controller, which Play and CrossFade take as their default layer
    /// argument, so check it before passing it on.
    /// </summary>
    public int GetLayerIndex(string name) => Playback?.GetLayerIndex(name) ?? -1;

    public float GetLayerWeight(int layer) => Playback?.GetLayerWeight(layer) ?? 0f;

    public void SetLayerWeight(int layer, float weight) => Playback?.SetLayerWeight(layer, weight);

    public AnimatorStateInfo GetCurrentStateInfo(int layer) => Playback?.GetCurrentStateInfo(layer) ?? default;

    public AnimatorStateInfo GetNextStateInfo(int layer) => Playback?.GetNextStateInfo(layer) ?? default;

    public bool IsInTransition(int layer) => Playback?.IsInTransition(layer) ?? false;

    public AnimatorTransitionInfo GetTransitionInfo(int layer) => Playback?.GetTransitionInfo(layer) ?? default;

    public bool HasParameter(string name) => Playback?.HasParameter(name) ?? false;

    public bool HasParameter(int nameHash) => Playback?.HasParameter(nameHash) ?? false;

    /// <summary>
    /// The name is hashed on each call; code that sets a parameter every frame can keep the
    /// StringHash.Of result and use the int overload.
    /// </summary>
    public void SetBool(string name, bool value) => Playback?.SetBool(StringHash.Of(name), value);

    public void SetBool(int nameHash, bool value) => Playback?.SetBool(nameHash, value);

    public bool GetBool(string name) => Playback?.GetBool(StringHash.Of(name)) ?? false;

    public bool GetBool(int nameHash) => Playback?.GetBool(nameHash) ?? false;

    public void SetFloat(string name, float value) => Playback?.SetFloat(StringHash.Of(name), value);

    public void SetFloat(int nameHash, float value) => Playback?.SetFloat(nameHash, value);

    public float GetFloat(string name) => Playback?.GetFloat(StringHash.Of(name)) ?? 0f;

    public float GetFloat(int nameHash) => Playback?.GetFloat(nameHash) ?? 0f;

    public void SetInteger(string name, int value) => Playback?.SetInteger(StringHash.Of(name), value);

    public void SetInteger(int nameHash, int value) => Playback?.SetInteger(nameHash, value);

    public int GetInteger(string name) => Playback?.GetInteger(StringHash.Of(name)) ?? 0;

    public int GetInteger(int nameHash) => Playback?.GetInteger(nameHash) ?? 0;

    public void SetTrigger(string name) => Playback?.SetTrigger(StringHash.Of(name));

    public void SetTrigger(int nameHash) => Playback?.SetTrigger(nameHash);

    public void ResetTrigger(string name) => Playback?.ResetTrigger(StringHash.Of(name));

    public void ResetTrigger(int nameHash) => Playback?.ResetTrigger(nameHash);

    /// <summary>Makes a state current at once (see <see cref="AnimatorPlayback.Play(int, int, float)"/>); the pose follows on the next step.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        // Without a controller the request is dropped silently; the warning is for a playback that
        // turned the state down.
        if (Playback is { } p && !p.Play(StringHash.Of(stateName), layer, normalizedTime))
        {
            Log.Warning($"Animator on '{Node.Path}' has no state '{stateName}' (layer {layer}).", Node);
        }
    }

    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (Playback is { } p && !p.Play(stateHash, layer, normalizedTime))
        {
            Log.Warning($"Animator on '{Node.Path}' has no state with hash {stateHash} (layer {layer}).", Node);
        }
    }

    public void CrossFade(string stateName, float durationSeconds, int layer = -1, float normalizedTime = 0f)
    {
        // As in Play, the name is hashed first, and a false result from the playback becomes a
        // warning that names the text the caller passed.
        if (Playback is { } p && !p.CrossFade(StringHash.Of(stateName), durationSeconds, layer, normalizedTime))
        {
            Log.Warning($"Animator on '{Node.Path}' has no state '{stateName}' (layer {layer}).", Node);
        }
    }

    /// <summary>Back to the default states and parameter values.</summary>
    public void Rebind() => _playback?.Reset();

    /// <summary>Steps by hand (also while disabled): states, pose, events and behaviours.</summary>
    public void Update(float deltaSeconds)
    {
        if (Playback is not { } p)
        {
            return;
        }

        // Speed is copied on each step, so a change to the field takes effect at the next one. The
        // states move before the pose so that it shows the new times, and behaviour updates come
        // last so that they see the posed nodes. The step keeps using p even if a callback assigns
        // another Controller meanwhile.
        p.Speed = Speed;
        p.Update(deltaSeconds);
        Pose(p);
        UpdateBehaviours(p);
    }

    void IAnimationStep.StepAnimation() => Update(UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime);

    protected internal override void OnActivated()
    {
        // The reset comes before joining the module, so the first step after reactivation starts
        // from the defaults. Rebind leaves an animator that has no playback yet alone.
        if (_resetOnActivate)
        {
            _resetOnActivate = false;
            Rebind();
        }

        Engine.GetModule<AnimationModule>().Add(this);
    }

    protected internal override void OnDeactivated()
    {
        Engine.GetModule<AnimationModule>().Remove(this);

        // Still enabled means the node went inactive rather than the component being switched off.
        if (Enabled && !KeepStateOnDisable)
        {
            // The reset itself waits for OnActivated, so states and parameters can still be read
            // as they were while the node is inactive.
            _resetOnActivate = true;
        }
    }

    /// <summary>
    /// Harmless after OnDeactivated has run, as the module ignores an item it does not hold.
    /// </summary>
    protected internal override void OnDestroyed() => Engine.GetModule<AnimationModule>().Remove(this);

    /// <summary>
    /// One Begin and End pair encloses the samples of all layers, taken from layer 0 upwards.
    /// Within a layer the order is exited, current, then next clip, and a state without a clip adds
    /// no sample.
    /// </summary>
    private void Pose(AnimatorPlayback p)
    {
        // Made on the first pose and kept, also when the controller changes, since it is tied to
        // the node and not to the clips.
        _poser ??= new ClipPoser(Node);
        _poser.Begin();
        for (int layer = 0; layer < p.LayerCount; layer++)
        {
            var clips = p.GetLayerClips(layer);
            // Layer 0 is posed in full whatever weight it was given; the set weight counts from
            // layer 1 on.
            float weight = layer == 0 ? 1f : clips.LayerWeight;
            if (clips.ExitedClip is { } exited)
            {
                _poser.Sample(exited, clips.ExitedTime, weight);
            }

            if (clips.CurrentClip is { } current)
            {
                _poser.Sample(current, clips.CurrentTime, weight);
            }

            if (clips.NextClip is { } next)
            {
                // Only the incoming clip is scaled by the transition's progress. With a layer
                // weight of 0.5 and a NextWeight of 0.4 it is sampled at 0.2, while the current
                // clip keeps 0.5.
                _poser.Sample(next, clips.NextTime, weight * clips.NextWeight);
            }
        }

        _poser.End();
    }

    private void UpdateBehaviours(AnimatorPlayback p)
    {
        // Instances come into being on an enter or exit call, so a null map means there is nothing
        // to update yet.
        if (_behaviours == null)
        {
            return;
        }

        for (int layer = 0; layer < p.LayerCount; layer++)
        {
            if (p.GetCurrentState(layer) is { Behaviours.Count: > 0 } current)
            {
                RunBehaviours(current, layer, p.GetCurrentStateInfo(layer), BehaviourStep.Update);
            }

            // During a transition the incoming state is updated as well as the current one, so its
            // behaviours can get updates before it becomes current.
            if (p.GetNextState(layer) is { Behaviours.Count: > 0 } next)
            {
                RunBehaviours(next, layer, p.GetNextStateInfo(layer), BehaviourStep.Update);
            }
        }
    }

    void IAnimatorListener.OnStateEnter(int layer, ControllerState state, in AnimatorStateInfo info)
    {
        if (state.Behaviours.Count > 0)
        {
            RunBehaviours(state, layer, info, BehaviourStep.Enter);
        }
    }

    void IAnimatorListener.OnStateExit(int layer, ControllerState state, in AnimatorStateInfo info)
    {
        if (state.Behaviours.Count > 0)
        {
            RunBehaviours(state, layer, info, BehaviourStep.Exit);
        }
    }

    /// <summary>
    /// The message goes to the node's components by method name, and requireReceiver asks for a
    /// receiver to exist.
    /// </summary>
    void IAnimationEventSink.OnAnimationEvent(AnimationEvent animationEvent) =>
        Node.SendMessage(animationEvent.FunctionName, animationEvent.Argument, requireReceiver: true);

    /// <summary>
    /// Shared path for enter, update and exit. The instances are made at the first call for a state
    /// and reused on later visits, so a behaviour's fields keep their values between them.
    /// </summary>
    private void RunBehaviours(ControllerState state, int layer, AnimatorStateInfo info, BehaviourStep step)
    {
        _behaviours ??= new Dictionary<ControllerState, StateMachineBehaviour[]>();
        if (!_behaviours.TryGetValue(state, out var instances))
        {
            instances = MakeBehaviours(state);
            // Stored even when empty, so a maker that failed is not run again each frame.
            _behaviours[state] = instances;
        }

        foreach (var behaviour in instances)
        {
            // The try is inside the loop so that a failure is reported with the type of the
            // behaviour that threw and the path of its state.
            try
            {
                switch (step)
                {
                    case BehaviourStep.Enter:
                        behaviour.OnStateEnter(this, info, layer);
                        break;
                    case BehaviourStep.Update:
                        behaviour.OnStateUpdate(this, info, layer);
                        break;
                    // Stands for Exit, the one remaining step.
                    default:
                        behaviour.OnStateExit(this, info, layer);
                        break;
                }
            }
            catch (Exception e)
            {
                Guard.Fail(e, $"State behaviour {behaviour.GetType().Name} of '{state.FullPath}'", this);
            }
        }
    }

    /// <summary>
    /// The controller is shared between animators and holds makers, not instances; running them
    /// here gives this animator behaviours of its own.
    /// </summary>
    private StateMachineBehaviour[] MakeBehaviours(ControllerState state)
    {
        var made = new List<StateMachineBehaviour>(state.Behaviours.Count);
        foreach (var make in state.Behaviours)
        {
            try
            {
                // A maker that throws adds nothing, so the result can be shorter than
                // state.Behaviours and its indexes need not match.
                made.Add(make());
            }
            catch (Exception e)
            {
                Guard.Fail(e, $"Making a state behaviour of '{state.FullPath}'", this);
            }
        }

        return made.ToArray();
    }

    /// <summary>
    /// Tells RunBehaviours which callback to call, so that lookup and error handling are written
    /// once.
    /// </summary>
    private enum BehaviourStep
    {
        Enter,
        Update,
        Exit,
    }
}
