/*
 * Turns controller JSON into an AnimatorController in two passes, because names may point at
 * states that come later in the text. The first pass reads parameters, clips and the tree of
 * machines and states, and queues default states and transitions. The second settles the defaults,
 * then the transitions, since a transition to a machine leads to that machine's entry state. A
 * Builder holds the lookup tables for a single Parse call. Text that is not a JSON object gives
 * null and an error, while smaller mistakes cost a warning and usually the part concerned.
 */
using System.Text.Json;
using Stage.Logging;

namespace Stage.Animation;

/// <summary>
/// Reads an animator controller from JSON:
/// { "parameters": [ { "name": "Open", "type": "bool|float|int|trigger", "default": false } ],
///   "clips": { "Open": { clip, see <see cref="AnimationClipReader"/> } },
///   "layers": [ { "name": "Base Layer", "weight": 1, machine members } ] }
/// where a machine is { "name", "defaultState": state or machine name, "states": [...], "stateMachines": [...], "anyState": [transition...] },
/// a state is { "name", "tag", "clip": clip name, resource path or inline clip, "speed", "speedParameter", "loop", "length",
/// "transitions": [...], "behaviours": [ { "type": behaviour class name, "fields": { ... } } ] } and a transition is { "to": state or machine path, "conditions": [ { "parameter", "mode":
/// "if|ifNot|greater|less|equals|notEqual", "threshold" } ], "exitTime", "duration" (seconds), "offset", "canTransitionToSelf" }.
/// A path is full ("Base Layer.Brooding.EggCreating") or relative to the machine holding the transition or one above it.
/// Bad parts are logged with the controller's name and skipped.
/// </summary>
public static class AnimatorControllerReader
{
    /// <param name="clipResolver">Finds a clip a state names that the controller does not hold itself (for example a resource).</param>
    public static AnimatorController? Parse(string json, string sourceName, Func<string, AnimationClip?>? clipResolver = null)
    {
        JsonDocument document;
        try
        {
            // Only malformed text is caught here; the settings allow comments and trailing commas.
            document = JsonDocument.Parse(json, AnimationJson.DocumentOptions);
        }
        catch (JsonException e)
        {
            Log.Error($"Animator controller '{sourceName}' is not valid JSON: {e.Message}");
            return null;
        }

        // Queued transitions hold elements of this document, so Build has to finish with them
        // before it is disposed.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Animator controller '{sourceName}' must be a JSON object.");
                return null;
            }

            return new Builder(sourceName, clipResolver).Build(document.RootElement);
        }
    }

    /// <summary>
    /// Used for one Build call; its tables start empty and are filled as the tree is read.
    /// </summary>
    private sealed class Builder
    {
        private readonly string _source;
        private readonly Func<string, AnimationClip?>? _clipResolver;
        /// <summary>
        /// Clips by case-sensitive name: those under "clips", plus the ones the resolver has found
        /// so far.
        /// </summary>
        private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
        /// <summary>
        /// States by full path, such as "Base Layer.Brooding.EggCreating". Together with the
        /// machines' table this is what destination and default names are looked up in.
        /// </summary>
        private readonly Dictionary<string, ControllerState> _states = new(StringComparer.Ordinal);
        private readonly Dictionary<string, ControllerStateMachine> _machines = new(StringComparer.Ordinal);
        /// <summary>
        /// Transitions wait here until all layers are read, so that one may lead to a state further
        /// down the text.
        /// </summary>
        private readonly List<PendingTransition> _pending = new();
        private readonly List<(ControllerStateMachine Machine, string Name)> _defaults = new();

        public Builder(string source, Func<string, AnimationClip?>? clipResolver)
        {
            _source = source;
            _clipResolver = clipResolver;
        }

        public AnimatorController Build(JsonElement root)
        {
            // Without a "name" member the controller takes the source name, which warnings use in
            // either case.
            var controller = new AnimatorController(AnimationJson.GetString(root, "name") ?? _source);
            ReadParameters(controller, root);
            // Clips have to be read before the layers, because each state looks its clip up by
            // name as it is read.
            ReadClips(root);

            foreach (var layerElement in AnimationJson.GetArray(root, "layers", Warn))
            {
                string? name = AnimationJson.GetString(layerElement, "name");
                // Dots separate the parts of a path, so a dotted name could be mistaken for a
                // nested state's path. States and nested machines follow the same rule.
                if (string.IsNullOrEmpty(name) || name.Contains('.'))
                {
                    Warn($"a layer needs a name without dots ({Short(layerElement)}); skipped");
                    continue;
                }

                if (controller.Layers.Any(l => l.Name == name))
                {
                    Warn($"layer '{name}' appears twice; the second is skipped");
                    continue;
                }

                var layer = controller.AddLayer(name);
                // A missing weight counts as 1, and others are held within 0 to 1, so 1.5 becomes
                // 1.
                layer.DefaultWeight = Math.Clamp(AnimationJson.GetFloat(layerElement, "weight", 1f, Warn), 0f, 1f);
                // The layer's own element also describes its root machine, so "states", "anyState"
                // and the like stand directly in the layer.
                ReadMachine(layer.StateMachine, layerElement);
            }

            if (controller.Layers.Count == 0)
            {
                Warn("it has no layers");
            }

            // A default name is looked up beneath its own machine only: "Idle" in "Base Layer"
            // means "Base Layer.Idle". Unlike transition targets, it is not searched for in the
            // machines above.
            foreach (var (machine, name) in _defaults)
            {
                if (_states.TryGetValue(machine.FullPath + "." + name, out var state))
                {
                    machine.SetDefault(state);
                }
                else if (_machines.TryGetValue(machine.FullPath + "." + name, out var nested))
                {
                    machine.SetDefault(nested);
                }
                else
                {
                    Warn($"machine '{machine.FullPath}' names an unknown default state '{name}'; its first state is used");
                }
            }

            // Comes after the defaults because Find takes a machine's EntryState; resolved
            // earlier, a transition to a machine could get a state other than its named default.
            foreach (var pending in _pending)
            {
                ReadTransition(controller, pending);
            }

            return controller;
        }

        private void ReadParameters(AnimatorController controller, JsonElement root)
        {
            foreach (var element in AnimationJson.GetArray(root, "parameters", Warn))
            {
                string? name = AnimationJson.GetString(element, "name");
                string? typeText = AnimationJson.GetString(element, "type");
                if (string.IsNullOrEmpty(name) || !AnimationJson.TryEnum(typeText, out ParameterType type))
                {
                    Warn($"parameter {Short(element)} needs a name and a type of bool, float, int or trigger; skipped");
                    continue;
                }

                // Duplicates are tested by name hash because AddParameter throws on a hash it
                // already has, which would end the whole load.
                if (controller.IndexOfParameter(Stage.Mathematics.StringHash.Of(name)) >= 0)
                {
                    Warn($"parameter '{name}' appears twice; the second is skipped");
                    continue;
                }

                // The default is stored as a float for each type; a bool parameter's true becomes
                // 1 and a missing default 0.
                controller.AddParameter(name, type, AnimationJson.GetFloat(element, "default", 0f, Warn));
            }
        }

        private void ReadClips(JsonElement root)
        {
            if (!AnimationJson.TryGet(root, "clips", out var clips) || clips.ValueKind == JsonValueKind.Null)
            {
                return;
            }

            if (clips.ValueKind != JsonValueKind.Object)
            {
                Warn("'clips' must map clip names to clips; ignored");
                return;
            }

            // Of two clips with the same name the later replaces the earlier, whereas a second
            // parameter or layer of the same name is skipped. A clip that reads as null is left
            // out.
            foreach (var property in clips.EnumerateObject())
            {
                if (AnimationClipReader.Read(property.Value, property.Name, Warn) is { } clip)
                {
                    _clips[property.Name] = clip;
                }
            }
        }

        /// <summary>
        /// Reads a machine and, by recursion, those inside it. States come first, so a nested
        /// machine that repeats a state's name is the one skipped.
        /// </summary>
        private void ReadMachine(ControllerStateMachine machine, JsonElement element)
        {
            // Entered in the table so that transitions and defaults can name a machine as well as
            // a state.
            _machines[machine.FullPath] = machine;
            foreach (var stateElement in AnimationJson.GetArray(element, "states", Warn))
            {
                ReadState(machine, stateElement);
            }

            foreach (var nestedElement in AnimationJson.GetArray(element, "stateMachines", Warn))
            {
                string? name = AnimationJson.GetString(nestedElement, "name");
                if (string.IsNullOrEmpty(name) || name.Contains('.') || IsTaken(machine, name))
                {
                    Warn($"a state machine in '{machine.FullPath}' needs a name without dots that is new there ('{name}'); skipped");
                    continue;
                }

                ReadMachine(machine.AddStateMachine(name), nestedElement);
            }

            foreach (var transitionElement in AnimationJson.GetArray(element, "anyState", Warn))
            {
                // A null source marks a transition from any state; the machine is kept as the
                // place where its path search starts.
                _pending.Add(new PendingTransition(machine, null, transitionElement));
            }

            if (AnimationJson.GetString(element, "defaultState") is { } defaultName)
            {
                // Only noted here; Build applies it once all layers have been read.
                _defaults.Add((machine, defaultName));
            }
        }

        /// <summary>
        /// A state with a bad name is dropped along with its transitions and behaviours. Other bad
        /// members fall back to a default or are left out, and the state stays.
        /// </summary>
        private void ReadState(ControllerStateMachine machine, JsonElement element)
        {
            string? name = AnimationJson.GetString(element, "name");
            if (string.IsNullOrEmpty(name) || name.Contains('.') || IsTaken(machine, name))
            {
                Warn($"a state in '{machine.FullPath}' needs a name without dots that is new there ('{name}'); skipped");
                return;
            }

            var state = machine.AddState(name, ReadStateClip(machine, name, element));
            _states[state.FullPath] = state;
            state.Tag = AnimationJson.GetString(element, "tag") ?? string.Empty;
            state.Speed = AnimationJson.GetFloat(element, "speed", 1f, Warn);
            state.SpeedParameter = AnimationJson.GetString(element, "speedParameter");
            // The fallback is the value the state has after AddState was given its clip, so
            // leaving out "loop" keeps that value.
            state.Loop = AnimationJson.GetBool(element, "loop", state.Loop, Warn);
            float length = AnimationJson.GetFloat(element, "length", 1f, Warn);
            // Zero and negative lengths become 1, the same as a missing one, so the fallback
            // length is above 0.
            state.FallbackLength = length > 0f ? length : 1f;
            foreach (var transitionElement in AnimationJson.GetArray(element, "transitions", Warn))
            {
                _pending.Add(new PendingTransition(machine, state, transitionElement));
            }

            foreach (var behaviourElement in AnimationJson.GetArray(element, "behaviours", Warn))
            {
                // The reader returns a maker that an Animator runs later, or null for an entry to
                // leave out. The lambda puts the state's path in front of its warnings.
                if (StateBehaviourReader.Read(behaviourElement, message => Warn($"state '{state.FullPath}': {message}")) is { } maker)
                {
                    state.Behaviours.Add(maker);
                }
            }
        }

        /// <summary>
        /// An inline object is read on the spot; text is looked up among the controller's clips and
        /// then through the resolver. Null means the state plays without a clip, which brings no
        /// warning if "clip" is missing or null.
        /// </summary>
        private AnimationClip? ReadStateClip(ControllerStateMachine machine, string stateName, JsonElement element)
        {
            if (!AnimationJson.TryGet(element, "clip", out var clipElement) || clipElement.ValueKind == JsonValueKind.Null)
            {
                return null;
            }

            if (clipElement.ValueKind == JsonValueKind.Object)
            {
                // Named after the state and not put in the clip table, so other states cannot
                // refer to it by name.
                return AnimationClipReader.Read(clipElement, stateName, Warn);
            }

            string? clipName = clipElement.ValueKind == JsonValueKind.String ? clipElement.GetString() : null;
            if (string.IsNullOrEmpty(clipName))
            {
                Warn($"state '{machine.FullPath}.{stateName}' has a bad clip {clipElement.GetRawText()}; it plays without one");
                return null;
            }

            // The controller's own clips come first, so one of them hides a resource with the same
            // name.
            if (_clips.TryGetValue(clipName, out var clip))
            {
                return clip;
            }

            if (_clipResolver?.Invoke(clipName) is { } resolved)
            {
                // Kept so that later states naming this clip share it without another resolver
                // call. A failed lookup is not kept, so each state naming it asks again and gets
                // its own warning.
                _clips[clipName] = resolved;
                return resolved;
            }

            Warn($"state '{machine.FullPath}.{stateName}' names an unknown clip '{clipName}'; it plays without one");
            return null;
        }

        /// <summary>
        /// All checks come before the transition is added to its state or machine, so a rejected
        /// one leaves nothing half-built in the controller.
        /// </summary>
        private void ReadTransition(AnimatorController controller, PendingTransition pending)
        {
            var element = pending.Element;
            string from = pending.Source?.FullPath ?? pending.Machine.FullPath + " (any state)";
            string? to = AnimationJson.GetString(element, "to");
            // A missing "to" and a path that leads nowhere are treated alike.
            var destination = to == null ? null : Resolve(pending.Machine, to);
            if (destination == null)
            {
                Warn($"transition from '{from}' leads to an unknown state '{to}'; skipped");
                return;
            }

            var conditions = new List<TransitionCondition>();
            foreach (var conditionElement in AnimationJson.GetArray(element, "conditions", Warn))
            {
                string? parameter = AnimationJson.GetString(conditionElement, "parameter");
                // A condition without a mode tests as "if".
                string modeText = AnimationJson.GetString(conditionElement, "mode") ?? "if";
                if (string.IsNullOrEmpty(parameter) || !AnimationJson.TryEnum(modeText, out ConditionMode mode))
                {
                    Warn($"transition from '{from}' to '{to}' has a bad condition {Short(conditionElement)}; the transition is skipped");
                    // One unreadable condition drops the whole transition; without that condition
                    // it could fire when it was not meant to.
                    return;
                }

                // The condition is kept despite the unknown parameter, as leaving it out would
                // loosen the transition.
                if (controller.IndexOfParameter(Stage.Mathematics.StringHash.Of(parameter)) < 0)
                {
                    Warn($"transition from '{from}' to '{to}' tests an unknown parameter '{parameter}'; it never fires");
                }

                conditions.Add(new TransitionCondition(parameter, mode, AnimationJson.GetFloat(conditionElement, "threshold", 0f, Warn)));
            }

            float? exitTime = AnimationJson.GetOptionalFloat(element, "exitTime", Warn);
            // Something has to be able to set the transition off. From a state, an exitTime of 0.9
            // alone is enough; under "anyState" it is not, since exit times are not used there and
            // conditions are required.
            if (conditions.Count == 0 && (exitTime == null || pending.Source == null))
            {
                Warn($"transition from '{from}' to '{to}' has neither conditions nor {(pending.Source == null ? "a use" : "an exit time")}; skipped");
                return;
            }

            var transition = pending.Source != null ? pending.Source.AddTransition(destination) : pending.Machine.AddAnyStateTransition(destination);
            foreach (var condition in conditions)
            {
                transition.When(condition.Parameter, condition.Mode, condition.Threshold);
            }

            // An exit time given on an any-state transition is dropped without a warning if the
            // transition has conditions.
            transition.ExitTime = pending.Source != null ? exitTime : null;
            // A negative duration becomes 0, so -0.5 reads the same as leaving it out.
            transition.Duration = MathF.Max(AnimationJson.GetFloat(element, "duration", 0f, Warn), 0f);
            transition.Offset = AnimationJson.GetFloat(element, "offset", 0f, Warn);
            transition.CanTransitionToSelf = AnimationJson.GetBool(element, "canTransitionToSelf", false, Warn);
        }

        /// <summary>
        /// Tries the path under the given machine, then under each parent, and last as a full path.
        /// From "Base Layer.Brooding", "Idle" is tried as "Base Layer.Brooding.Idle", then "Base
        /// Layer.Idle", then "Idle", so the nearest match wins.
        /// </summary>
        private ControllerState? Resolve(ControllerStateMachine machine, string path)
        {
            for (var m = machine; m != null; m = m.Parent)
            {
                if (Find(m.FullPath + "." + path) is { } relative)
                {
                    return relative;
                }
            }

            // A full path could name a state in another layer; those are refused, so transitions
            // stay within their layer.
            return Find(path) is { } full && full.Layer == machine.Layer ? full : null;
        }

        /// <summary>
        /// A machine's path gives its EntryState, so a transition may name a machine as its target.
        /// A null entry state looks the same to callers as an unknown path.
        /// </summary>
        private ControllerState? Find(string path)
        {
            if (_states.TryGetValue(path, out var state))
            {
                return state;
            }

            return _machines.TryGetValue(path, out var machine) ? machine.EntryState : null;
        }

        /// <summary>
        /// States and nested machines share one set of names, because both would form the same full
        /// path. Case counts here, as it does in the path tables.
        /// </summary>
        private bool IsTaken(ControllerStateMachine machine, string name) =>
            machine.States.Any(s => s.Name == name) || machine.StateMachines.Any(m => m.Name == name);

        /// <summary>
        /// Adds the closing full stop, so messages are passed without one.
        /// </summary>
        private void Warn(string message) => Log.Warning($"Animator controller '{_source}': {message}.");

        private static string Short(JsonElement element)
        {
            string text = element.GetRawText();
            // Keeps quoted JSON to 80 characters in a warning: longer text is cut to 77 and three
            // dots are added.
            return text.Length <= 80 ? text : text[..77] + "...";
        }
    }

    /// <summary>
    /// What is needed to finish a transition later: the machine to search from, the source state or
    /// null for any state, and the JSON, which is readable only while its document is open.
    /// </summary>
    private readonly record struct PendingTransition(ControllerStateMachine Machine, ControllerState? Source, JsonElement Element);
}
