/*
 * Steps a layered state machine and reports which clips each layer shows and at what time. Update
 * runs StepLayer on the layers in order: it advances the playing states, fires their clip events,
 * then either moves a running transition on or picks a new one through FindTransition,
 * ConsumeTriggers and BeginTransition; FinishTransition makes the next state current. Parameter
 * values sit in one array shared by the layers, so a trigger used by one layer is gone for those
 * after it. State times count passes (1.5 is halfway through the second), while transition times
 * count seconds. Listener callbacks may change states mid-step, which the Version counter reveals.
 */
using Stage.Logging;
using Stage.Mathematics;

namespace Stage.Animation;

/// <summary>
/// One animator's run of a controller: parameter values and, per layer, the current state, a transition's next state
/// and their times. It knows nothing of scene nodes: the owner steps it, reads <see cref="GetLayerClips"/> to pose its
/// nodes and hears state changes and clip events through <see cref="Listener"/>. Stepping does not allocate.
/// </summary>
public sealed class AnimatorPlayback
{
    /// <summary>
    /// One slot per controller parameter, in the order of Controller.Parameters. Every type is kept
    /// as a float: bools and triggers are 0 or 1, integers are converted.
    /// </summary>
    private readonly float[] _values;
    private readonly Layer[] _layers;

    public AnimatorPlayback(AnimatorController controller)
    {
        // Both arrays are sized once from the controller after Prepare, and slots are matched by
        // index, so the parameter and layer lists must keep their size and order while this object
        // is in use.
        Controller = controller;
        controller.Prepare();
        _values = new float[controller.Parameters.Count];
        _layers = new Layer[controller.Layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            _layers[i] = new Layer(controller.Layers[i]);
        }

        Reset();
    }

    public AnimatorController Controller { get; }

    public IAnimatorListener? Listener { get; set; }

    /// <summary>Playback speed multiplying every step.</summary>
    public float Speed { get; set; } = 1f;

    public int LayerCount => _layers.Length;

    /// <summary>Back to the default states at time 0 and the parameters' default values; entries are told on the next step.</summary>
    public void Reset()
    {
        var parameters = Controller.Parameters;
        for (int i = 0; i < _values.Length; i++)
        {
            _values[i] = parameters[i].DefaultValue;
        }

        foreach (var layer in _layers)
        {
            layer.Current = layer.Data.StateMachine.EntryState;
            layer.CurrentTime = 0f;
            layer.ClearTransition();
            layer.Exited = null;
            // The first layer starts at 1 whatever its default weight says, matching
            // SetLayerWeight, which refuses to change layer 0.
            layer.Weight = layer.Data.Index == 0 ? 1f : layer.Data.DefaultWeight;
            layer.Started = false;
            // A listener may call Reset from inside a step; the new version makes that step stop
            // instead of going on with the old state.
            layer.Version++;
        }
    }

    public string GetLayerName(int layer) => IsLayer(layer) ? _layers[layer].Data.Name : string.Empty;

    public int GetLayerIndex(string name)
    {
        for (int i = 0; i < _layers.Length; i++)
        {
            if (_layers[i].Data.Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    public float GetLayerWeight(int layer) => IsLayer(layer) ? _layers[layer].Weight : 0f;

    /// <summary>Sets how much a layer overrides the ones below it; the first layer always weighs 1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (IsLayer(layer) && layer > 0)
        {
            _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
        }
    }

    // ---- parameters: an unknown name or hash is ignored; reads of it give the type's default ----

    public bool HasParameter(int nameHash) => Controller.IndexOfParameter(nameHash) >= 0;

    public bool HasParameter(string name) => HasParameter(StringHash.Of(name));

    public void SetFloat(int nameHash, float value) => SetValue(nameHash, value);

    /// <summary>
    /// The value is stored as a float, so integers beyond 16,777,216 in size may come back rounded:
    /// 16,777,217 reads as 16,777,216.
    /// </summary>
    public void SetInteger(int nameHash, int value) => SetValue(nameHash, value);

    public void SetBool(int nameHash, bool value) => SetValue(nameHash, value ? 1f : 0f);

    /// <summary>
    /// The trigger stays set until a transition that tests it is taken, or until it is reset, so
    /// one set during a running transition waits for that to end.
    /// </summary>
    public void SetTrigger(int nameHash) => SetValue(nameHash, 1f);

    public void ResetTrigger(int nameHash) => SetValue(nameHash, 0f);

    public float GetFloat(int nameHash) => GetValue(nameHash);

    /// <summary>
    /// Rounds to the nearest integer, with halves going to the even one: 2.5 gives 2 and 3.5 gives
    /// 4.
    /// </summary>
    public int GetInteger(int nameHash) => (int)MathF.Round(GetValue(nameHash));

    public bool GetBool(int nameHash) => GetValue(nameHash) != 0f;

    // ---- state reports ----

    public AnimatorStateInfo GetCurrentStateInfo(int layer) =>
        IsLayer(layer) && _layers[layer].Current is { } state ? Info(state, _layers[layer].CurrentTime) : default;

    /// <summary>The state a running transition leads to, from the transition's start; default when none runs.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer) =>
        IsLayer(layer) && _layers[layer].Next is { } state ? Info(state, _layers[layer].NextTime) : default;

    public bool IsInTransition(int layer) => IsLayer(layer) && _layers[layer].Next != null;

    public AnimatorTransitionInfo GetTransitionInfo(int layer)
    {
        if (!IsLayer(layer) || _layers[layer].Next is not { } next)
        {
            return default;
        }

        var l = _layers[layer];
        return new AnimatorTransitionInfo(next.FullPathHash, l.Duration > 0f ? Math.Clamp(l.Elapsed / l.Duration, 0f, 1f) : 1f, l.Duration);
    }

    /// <summary>
    /// During a timed transition this is still the state being left; the destination becomes
    /// current when the transition finishes.
    /// </summary>
    public ControllerState? GetCurrentState(int layer) => IsLayer(layer) ? _layers[layer].Current : null;

    public ControllerState? GetNextState(int layer) => IsLayer(layer) ? _layers[layer].Next : null;

    /// <summary>The clips a layer shows now and where in them, for posing the animated nodes.</summary>
    public LayerClips GetLayerClips(int layer)
    {
        if (!IsLayer(layer) || _layers[layer].Current is not { } current)
        {
            return default;
        }

        var l = _layers[layer];
        var exitedClip = l.Exited?.Clip;
        // The state left in the last step is reported with the time it had when left, until the
        // next step clears it. It is separate from the current and next clips and has no blend
        // weight of its own.
        float exitedTime = l.Exited is { } exited ? ClipTime(exited, l.ExitedTime) : 0f;
        if (l.Next is not { } next)
        {
            return new LayerClips(current.Clip, ClipTime(current, l.CurrentTime), null, 0f, 0f, l.Weight, exitedClip, exitedTime);
        }

        // Blend weight of the next clip, from elapsed over total seconds: 0.1 s into a 0.4 s
        // transition gives 0.25. The layer's own weight is passed on separately.
        float weight = l.Duration > 0f ? Math.Clamp(l.Elapsed / l.Duration, 0f, 1f) : 1f;
        return new LayerClips(current.Clip, ClipTime(current, l.CurrentTime), next.Clip, ClipTime(next, l.NextTime), weight, l.Weight, exitedClip, exitedTime);
    }

    // ---- playing states directly ----

    /// <summary>
    /// Makes a state current at once, ending any transition. The hash is of a full path, a path below the layer or a
    /// short name; layer -1 takes the first layer that has the state. A time of negative infinity (the default) keeps
    /// the time when the state already plays alone and starts it from 0 otherwise.
    /// </summary>
    public bool Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!TryFindState(stateHash, layer, out var l, out var state))
        {
            return false;
        }

        // The old states and times are copied first because the lines below overwrite them, and
        // the exit callbacks still have to report them.
        var oldCurrent = l.Current;
        var oldNext = l.Next;
        float oldCurrentTime = l.CurrentTime;
        float oldNextTime = l.NextTime;
        float time = normalizedTime;
        if (float.IsNegativeInfinity(time) || float.IsNaN(time))
        {
            // NaN is treated like the default. A state at 0.6 playing alone stays at 0.6, but if a
            // transition is running, even one leaving that same state, it restarts from 0.
            time = state == oldCurrent && oldNext == null ? l.CurrentTime : 0f;
        }

        l.Current = state;
        l.CurrentTime = time;
        l.ClearTransition();
        l.Version++;
        // Before the first step no state has been announced, so the swap is silent; the first step
        // then reports whichever state is current by that time.
        if (!l.Started)
        {
            return true;
        }

        int index = l.Data.Index;
        if (Listener is not { } listener)
        {
            return true;
        }

        // Callbacks run after the layer is fully updated, enter before exit, and a state that was
        // already playing is not entered again. In a transition from A to B, playing B only exits
        // A, playing A only exits B, and playing C enters C, then exits B and A.
        if (state != oldCurrent && state != oldNext)
        {
            listener.OnStateEnter(index, state, Info(state, time));
        }

        if (oldNext != null && oldNext != state)
        {
            listener.OnStateExit(index, oldNext, Info(oldNext, oldNextTime));
        }

        if (oldCurrent != null && oldCurrent != state)
        {
            listener.OnStateExit(index, oldCurrent, Info(oldCurrent, oldCurrentTime));
        }

        return true;
    }

    public bool Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (Play(StringHash.Of(stateName), layer, normalizedTime))
        {
            return true;
        }

        // A failed lookup is logged here, where the name is known; the hash overload just returns
        // false.
        Log.Warning($"Animator controller '{Controller.Name}' has no state '{stateName}' on layer {layer}.");
        return false;
    }

    /// <summary>Starts a transition of <paramref name="durationSeconds"/> to a state; a running one completes first.</summary>
    public bool CrossFade(int stateHash, float durationSeconds, int layer = -1, float normalizedTime = 0f)
    {
        if (!TryFindState(stateHash, layer, out var l, out var state))
        {
            return false;
        }

        if (durationSeconds <= 0f || !l.Started)
        {
            // Without a duration, or before the first step, there is nothing to blend from, so the
            // state is played at once. Passing the index of the layer already found keeps Play
            // from searching the others.
            return Play(stateHash, l.Data.Index, normalizedTime);
        }

        if (l.Next != null)
        {
            // A layer holds one transition at a time. Completing the running one makes its
            // destination the state that the new fade starts from, and reports the exit of the
            // state it was leaving.
            FinishTransition(l);
        }

        BeginTransition(l, state, durationSeconds, normalizedTime);
        return true;
    }

    // ---- the step ----

    /// <summary>Advances every layer by <paramref name="deltaSeconds"/> times <see cref="Speed"/>, fires clip events and transitions.</summary>
    public void Update(float deltaSeconds)
    {
        // A step of 0 still runs each layer, so parameter changes can start transitions while time
        // stands still.
        float step = deltaSeconds * Speed;
        for (int i = 0; i < _layers.Length; i++)
        {
            StepLayer(_layers[i], step);
        }
    }

    /// <summary>
    /// Advances one layer. Callbacks can replace the layer's states, so the version is compared
    /// after they run, and on a change the step ends, leaving the new state to advance from the
    /// next step on.
    /// </summary>
    private void StepLayer(Layer l, float step)
    {
        int index = l.Data.Index;
        l.Exited = null;
        if (!l.Started)
        {
            // Set before the callback, so that a Play made inside it reports its own enter and
            // exit like any later one.
            l.Started = true;
            if (l.Current != null)
            {
                int entered = l.Version;
                Listener?.OnStateEnter(index, l.Current, Info(l.Current, l.CurrentTime));
                if (entered != l.Version)
                {
                    return;
                }
            }
        }

        if (l.Current is not { } current)
        {
            return;
        }

        int version = l.Version;
        float previous = l.CurrentTime;
        // The new time is stored before the events fire, so a listener that asks for the state
        // info sees the time after the step.
        l.CurrentTime = previous + step * Rate(current);
        FireClipEvents(current, previous, l.CurrentTime);
        if (version != l.Version)
        {
            return;
        }

        if (l.Next is { } next)
        {
            float previousNext = l.NextTime;
            l.NextTime = previousNext + step * Rate(next);
            FireClipEvents(next, previousNext, l.NextTime);
            if (version != l.Version)
            {
                return;
            }

            // The absolute value lets a transition finish under negative speed too. Since the step
            // includes Speed, a 0.4 s transition takes 0.2 s of real time at speed 2.
            l.Elapsed += MathF.Abs(step);
            if (l.Elapsed >= l.Duration)
            {
                FinishTransition(l);
            }

            // No new transition is looked for while one runs, nor in the step that finishes it.
            return;
        }

        var transition = FindTransition(l, current, previous, l.CurrentTime);
        if (transition == null)
        {
            return;
        }

        // Triggers are cleared before the transition begins, so one set again by the enter
        // callback survives for a later step.
        ConsumeTriggers(transition);
        BeginTransition(l, transition.Destination, transition.Duration, transition.Offset);
    }

    /// <summary>
    /// Starts a move to the destination at the given offset, counted in passes. With no duration
    /// the states swap at once, and enter and exit are both reported here; otherwise the old state
    /// keeps playing and its exit is reported by FinishTransition.
    /// </summary>
    private void BeginTransition(Layer l, ControllerState destination, float duration, float offset)
    {
        int index = l.Data.Index;
        l.Version++;
        if (duration <= 0f)
        {
            var old = l.Current;
            float oldTime = l.CurrentTime;
            l.Current = destination;
            l.CurrentTime = offset;
            l.ClearTransition();
            l.Exited = old;
            l.ExitedTime = oldTime;
            Listener?.OnStateEnter(index, destination, Info(destination, offset));
            if (old != null)
            {
                Listener?.OnStateExit(index, old, Info(old, oldTime));
            }

            return;
        }

        l.Next = destination;
        l.NextTime = offset;
        l.Elapsed = 0f;
        l.Duration = duration;
        Listener?.OnStateEnter(index, destination, Info(destination, offset));
    }

    /// <summary>
    /// Makes the next state current at the time it has reached. Its enter was reported when the
    /// transition began, so only the old state's exit is reported. Needs a running transition,
    /// which both callers check, and must copy NextTime before ClearTransition zeroes it.
    /// </summary>
    private void FinishTransition(Layer l)
    {
        var old = l.Current;
        float oldTime = l.CurrentTime;
        l.Current = l.Next;
        l.CurrentTime = l.NextTime;
        l.ClearTransition();
        l.Exited = old;
        l.ExitedTime = oldTime;
        l.Version++;
        if (old != null)
        {
            Listener?.OnStateExit(l.Data.Index, old, Info(old, oldTime));
        }
    }

    /// <summary>
    /// Returns the first match in list order, with any-state transitions ahead of the state's own.
    /// Any-state transitions need at least one condition, and their exit time is not looked at.
    /// </summary>
    private ControllerTransition? FindTransition(Layer l, ControllerState current, float previous, float now)
    {
        var any = l.Data.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.Destination != current || t.CanTransitionToSelf) && t.Conditions.Count > 0 && ConditionsHold(t))
            {
                return t;
            }
        }

        var own = current.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (t.ExitTime is { } exitTime)
            {
                if (!ExitTimeReached(exitTime, previous, now, current.Loop))
                {
                    continue;
                }
            }
            else if (t.Conditions.Count == 0)
            {
                // With neither an exit time nor a condition, the transition would fire on the very
                // next step, so it is passed over.
                continue;
            }

            if (ConditionsHold(t))
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// For a non-looping state, or an exit time of 1 or more, the test stays true once the time is
    /// passed. A looping state with an exit time below 1 passes it once per loop: with 0.75, a step
    /// from 1.7 to 1.8 gives k = 1 and reaches 1.75, while one from 0.8 to 0.9 also waits for 1.75
    /// and fails. Other conditions must therefore hold in the very step that crosses the point.
    /// </summary>
    private static bool ExitTimeReached(float exitTime, float previous, float now, bool loop)
    {
        if (!loop || exitTime >= 1f)
        {
            return now >= exitTime;
        }

        // Once per pass: the first k + exitTime after the previous time must have been reached now.
        float k = MathF.Max(MathF.Floor(previous - exitTime) + 1f, 0f);
        return k + exitTime <= now;
    }

    /// <summary>
    /// All conditions must hold, so an empty list passes, which lets a transition fire on exit time
    /// alone. A condition with a negative parameter index blocks its transition.
    /// </summary>
    private bool ConditionsHold(ControllerTransition transition)
    {
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (c.ParameterIndex < 0)
            {
                return false;
            }

            float v = _values[c.ParameterIndex];
            bool holds = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                ConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private void ConsumeTriggers(ControllerTransition transition)
    {
        var parameters = Controller.Parameters;
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (c.ParameterIndex >= 0 && parameters[c.ParameterIndex].Type == ParameterType.Trigger)
            {
                _values[c.ParameterIndex] = 0f;
            }
        }
    }

    private void FireClipEvents(ControllerState state, float from, float to)
    {
        if (Listener is not { } listener || state.Clip is not { Events.Count: > 0 } clip)
        {
            return;
        }

        float scale = clip.Length > 0f ? clip.Length : 1f;
        // Turns passes into clip seconds: 0.5 to 0.6 on a 2 s clip becomes 1.0 to 1.2. Looping
        // times are handed over unwrapped, so they can exceed the clip's length.
        clip.FireEvents(from * scale, to * scale, state.Loop, listener);
    }

    /// <summary>
    /// Passes per second: a 2 s state at speed 1 with a multiplier of 0.5 gives 0.25, so a 0.1 s
    /// step adds 0.025. The multiplier is read anew each step, and a negative one plays backwards.
    /// </summary>
    private float Rate(ControllerState state)
    {
        float multiplier = state.SpeedParameterIndex >= 0 ? _values[state.SpeedParameterIndex] : 1f;
        return state.Speed * multiplier / state.Length;
    }

    private AnimatorStateInfo Info(ControllerState state, float time)
    {
        float multiplier = state.SpeedParameterIndex >= 0 ? _values[state.SpeedParameterIndex] : 1f;
        return new AnimatorStateInfo(state.FullPathHash, state.NameHash, state.TagHash, time, state.Length, state.Speed, multiplier, state.Loop);
    }

    private static float ClipTime(ControllerState state, float normalizedTime)
    {
        if (state.Clip is not { Length: > 0f } clip)
        {
            return 0f;
        }

        // Looping keeps the fraction, also for negative times: 2.25 gives 0.25 and -0.25 gives
        // 0.75. Otherwise the clip holds its first or last frame.
        float t = state.Loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        return t * clip.Length;
    }

    /// <summary>
    /// A negative layer searches them all in order and takes the first hit. On false both out
    /// values are null, so callers must test the result before using them.
    /// </summary>
    private bool TryFindState(int stateHash, int layer, out Layer found, out ControllerState state)
    {
        for (int i = 0; i < _layers.Length; i++)
        {
            if ((layer < 0 || layer == i) && _layers[i].Data.FindState(stateHash) is { } s)
            {
                found = _layers[i];
                state = s;
                return true;
            }
        }

        found = null!;
        state = null!;
        return false;
    }

    /// <summary>
    /// The cast turns negative numbers into very large ones, so one comparison rejects both ends of
    /// the range.
    /// </summary>
    private bool IsLayer(int layer) => (uint)layer < (uint)_layers.Length;

    private void SetValue(int nameHash, float value)
    {
        int index = Controller.IndexOfParameter(nameHash);
        if (index >= 0)
        {
            _values[index] = value;
        }
    }

    private float GetValue(int nameHash)
    {
        int index = Controller.IndexOfParameter(nameHash);
        return index >= 0 ? _values[index] : 0f;
    }

    /// <summary>
    /// Mutable run state of one layer over its shared controller data. Next is null unless a timed
    /// transition is running, and code that changes Current or Next must also raise Version.
    /// </summary>
    private sealed class Layer
    {
        public Layer(ControllerLayer data)
        {
            Data = data;
        }

        public ControllerLayer Data { get; }

        public ControllerState? Current;
        public float CurrentTime;
        public ControllerState? Next;
        public float NextTime;
        /// <summary>
        /// Seconds of scaled step time since the transition began, compared with Duration.
        /// </summary>
        public float Elapsed;
        public float Duration;
        public float Weight = 1f;

        /// <summary>The state left during the last step, and its time then; null when none was.</summary>
        public ControllerState? Exited;
        public float ExitedTime;

        /// <summary>False until the first step has told the listener the entry state entered.</summary>
        public bool Started;

        /// <summary>Changes whenever the layer's states change, so a step can tell that a callback replayed it.</summary>
        public int Version;

        public void ClearTransition()
        {
            Next = null;
            NextTime = 0f;
            Elapsed = 0f;
            Duration = 0f;
        }
    }
}
