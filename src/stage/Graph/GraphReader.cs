/*
 * Turns JSON text into a GraphDefinition by recursive descent: Read parses the text, ReadGraph
 * reads the root and hands each state to ReadState, which calls ReadGraph again for a nested
 * graph. Every reader carries the source label and a place such as states[0].actions[2], which
 * grows on the way down and ends up in error messages and in the actions built. The first problem
 * throws through Fail, so a caller gets a complete definition or none. Members whose names the
 * readers do not look up are passed over. Nothing is kept between calls.
 */
using System.Text.Json;

namespace Stage.Graph;

/// <summary>
/// Reads a graph file (JSON). A file that is not a well-formed graph is rejected as a whole with a
/// <see cref="GraphFormatException"/> naming the file and the place; names of methods, events and states that only
/// matter when they run are checked then, and reported in the log.
/// </summary>
public static class GraphReader
{
    /// <summary>
    /// An action's kind is the one key of this list that it carries. ReadAction needs a case for
    /// each key except getProperty, which its default branch handles; a key added here without a
    /// case would be read as getProperty.
    /// </summary>
    private static readonly string[] ActionKeys = { "call", "set", "send", "wait", "setProperty", "getProperty" };

    /// <summary>
    /// The source is a label for messages and the last fallback for the graph's name; nothing is
    /// opened through it.
    /// </summary>
    public static GraphDefinition Read(string json, string source)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted, so graph files may be looser than strict
            // JSON.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new GraphFormatException($"Graph file '{source}' is not valid JSON: {e.Message}", e);
        }

        // Elements are views into the document and die with it, so everything must be copied into
        // strings, numbers and lists before this block ends. A lazy query over elements must not
        // leave it.
        using (doc)
        {
            return ReadGraph(doc.RootElement, source, "", null);
        }
    }

    /// <summary>
    /// Reads the root graph (empty place, no fallback name) and nested ones (the holding state's
    /// name as fallback). A name given as an empty text is kept, because only a missing or null one
    /// falls back. Recursion is bounded by the parser's default depth limit of 64, beyond which
    /// Parse has already failed.
    /// </summary>
    private static GraphDefinition ReadGraph(JsonElement e, string source, string place, string? fallbackName)
    {
        Expect(e, JsonValueKind.Object, source, place.Length == 0 ? "the file" : place);
        var name = OptionalString(e, "name", source, place) ?? fallbackName ?? source;
        var statesElement = Required(e, "states", source, place);
        Expect(statesElement, JsonValueKind.Array, source, Join(place, "states"));
        var states = new List<GraphStateDefinition>();
        // Names must be unique within this graph only, so a nested graph may reuse them. Without
        // this check the dictionary built in GraphDefinition's constructor would throw an
        // ArgumentException, which GraphOwner.LoadDefinition does not catch.
        var names = new HashSet<string>(StringComparer.Ordinal);
        var i = 0;
        foreach (var s in statesElement.EnumerateArray())
        {
            var statePlace = $"{Join(place, "states")}[{i++}]";
            var state = ReadState(s, source, statePlace);
            if (!names.Add(state.Name))
            {
                throw Fail(source, statePlace, $"a second state named '{state.Name}'");
            }

            states.Add(state);
        }

        // Must come before the start state is chosen, since that may read states[0].
        if (states.Count == 0)
        {
            throw Fail(source, Join(place, "states"), "a graph needs at least one state");
        }

        // Without a "start" the first state in file order is used, so reordering states can change
        // where a graph begins. The name is looked up among this graph's own states, not those
        // nested in them.
        var start = OptionalString(e, "start", source, place) ?? states[0].Name;
        if (!names.Contains(start))
        {
            throw Fail(source, Join(place, "start"), $"the start state '{start}' is not one of the states");
        }

        // Leaving these members out gives an empty list, but an explicit null counts as present
        // and is rejected by the reader it is passed to.
        var variables = e.TryGetProperty("variables", out var v) ? ReadVariables(v, source, Join(place, "variables")) : Array.Empty<GraphVariableDefinition>();
        var global = e.TryGetProperty("globalTransitions", out var g) ? ReadTransitions(g, source, Join(place, "globalTransitions")) : Array.Empty<GraphTransition>();
        return new GraphDefinition(name, start, states, variables, global);
    }

    private static GraphStateDefinition ReadState(JsonElement e, string source, string place)
    {
        Expect(e, JsonValueKind.Object, source, place);
        var name = OptionalString(e, "name", source, place);
        if (string.IsNullOrEmpty(name))
        {
            throw Fail(source, place, "a state needs a \"name\"");
        }

        // A name containing the separator could not be told from two names joined by it.
        if (name.Contains(StateGraph.PathSeparator, StringComparison.Ordinal))
        {
            throw Fail(source, place, $"a state name may not contain \"{StateGraph.PathSeparator}\"");
        }

        var actions = new List<GraphAction>();
        if (e.TryGetProperty("actions", out var a))
        {
            Expect(a, JsonValueKind.Array, source, Join(place, "actions"));
            var i = 0;
            foreach (var item in a.EnumerateArray())
            {
                actions.Add(ReadAction(item, source, $"{Join(place, "actions")}[{i++}]"));
            }
        }

        var transitions = e.TryGetProperty("transitions", out var t) ? ReadTransitions(t, source, Join(place, "transitions")) : Array.Empty<GraphTransition>();
        // The nested graph is read in full here, so an error deep inside it rejects the whole
        // file, with a place such as states[1].graph.states[0].
        var sub = e.TryGetProperty("graph", out var gr) ? ReadGraph(gr, source, Join(place, "graph"), name) : null;
        var isFinal = e.TryGetProperty("final", out var f) && ReadBool(f, source, Join(place, "final"));
        return new GraphStateDefinition(name, actions, transitions, sub, isFinal);
    }

    private static GraphAction ReadAction(JsonElement e, string source, string place)
    {
        Expect(e, JsonValueKind.Object, source, place);
        // Presence is what counts, not the value: {"set": "a", "wait": null} has two kinds and
        // fails, as does an object with none.
        var present = ActionKeys.Where(k => e.TryGetProperty(k, out _)).ToList();
        if (present.Count != 1)
        {
            throw Fail(source, place, "an action needs exactly one of " + string.Join(", ", ActionKeys.Select(k => $"\"{k}\"")));
        }

        var kind = present[0];
        var key = e.GetProperty(kind);
        switch (kind)
        {
            case "call":
                return new CallMethodAction(place, ReadTarget(e, source, place), ReadName(key, source, Join(place, kind)), ReadArguments(e, source, place),
                    e.TryGetProperty("await", out var w) && ReadBool(w, source, Join(place, "await")), OptionalString(e, "store", source, place));
            case "set":
                // Required checks only that "value" is there, so "value": null is a valid way to
                // set from a null argument.
                return new SetVariableAction(place, ReadName(key, source, Join(place, kind)), ReadArgument(Required(e, "value", source, place), source, Join(place, "value")));
            case "send":
                // An omitted "value" is passed as a null reference, whereas "value": null becomes
                // GraphArgument.Null, so the action can tell the two apart.
                return new SendEventAction(place, ReadName(key, source, Join(place, kind)),
                    e.TryGetProperty("value", out var val) ? ReadArgument(val, source, Join(place, "value")) : null,
                    e.TryGetProperty("global", out var gl) && ReadBool(gl, source, Join(place, "global")));
            case "wait":
                // The kind is tested first because TryGetDouble throws on anything but a number.
                // The infinity test catches literals too large for a double, such as 1e999; 0 is
                // allowed.
                if (key.ValueKind != JsonValueKind.Number || !key.TryGetDouble(out var seconds) || seconds < 0 || double.IsInfinity(seconds))
                {
                    throw Fail(source, Join(place, kind), "\"wait\" needs a number of seconds, 0 or more");
                }

                return new WaitAction(place, (float)seconds, e.TryGetProperty("realtime", out var rt) && ReadBool(rt, source, Join(place, "realtime")));
            case "setProperty":
                return new SetPropertyAction(place, ReadTarget(e, source, place), ReadName(key, source, Join(place, kind)),
                    ReadArgument(Required(e, "value", source, place), source, Join(place, "value")));
            // Only getProperty can arrive here, as the other keys have cases above. Its result has
            // no use without a variable to hold it, so "store" is mandatory, while for "call" it
            // is optional.
            default:
                var store = OptionalString(e, "store", source, place);
                if (string.IsNullOrEmpty(store))
                {
                    throw Fail(source, place, "\"getProperty\" needs a \"store\" variable");
                }

                return new GetPropertyAction(place, ReadTarget(e, source, place), ReadName(key, source, Join(place, kind)), store);
        }
    }

    /// <summary>
    /// Both parts are null when left out; a missing "target" then stands for the owner's node.
    /// </summary>
    private static GraphTarget ReadTarget(JsonElement e, string source, string place) =>
        new(OptionalString(e, "target", source, place), OptionalString(e, "component", source, place));

    /// <summary>
    /// No "args" means a call without arguments. The list keeps file order, and each element's
    /// place carries its index, so the second one is reported as args[1].
    /// </summary>
    private static IReadOnlyList<GraphArgument> ReadArguments(JsonElement e, string source, string place)
    {
        if (!e.TryGetProperty("args", out var args))
        {
            return Array.Empty<GraphArgument>();
        }

        Expect(args, JsonValueKind.Array, source, Join(place, "args"));
        var list = new List<GraphArgument>();
        var i = 0;
        foreach (var a in args.EnumerateArray())
        {
            list.Add(ReadArgument(a, source, $"{Join(place, "args")}[{i++}]"));
        }

        return list;
    }

    /// <summary>Plain JSON values are literals; objects name their kind: int, float, bool, string, enum, template, var or eventValue.</summary>
    private static GraphArgument ReadArgument(JsonElement e, string source, string place)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Null:
                return GraphArgument.Null;
            case JsonValueKind.True:
            case JsonValueKind.False:
                return GraphArgument.Bool(e.GetBoolean());
            case JsonValueKind.String:
                return GraphArgument.String(e.GetString()!);
            case JsonValueKind.Number:
                // The way the number is written decides its kind: 3 becomes an Int, while 3.0, 1e2
                // and integers beyond 64 bits become a Float. Writing {"float": 3} forces a Float.
                return e.TryGetInt64(out var l) ? GraphArgument.Int(l) : GraphArgument.Float(e.GetDouble());
            case JsonValueKind.Object:
                var props = e.EnumerateObject().ToList();
                // Repeated keys are enumerated separately, so {"int": 1, "int": 2} is rejected
                // here too.
                if (props.Count != 1)
                {
                    throw Fail(source, place, "a typed argument is an object with exactly one member");
                }

                var p = props[0];
                var at = Join(place, p.Name);
                // Order matters: the guarded "int" and "float" arms must precede the unguarded one
                // that reports them. For {"int": 2.5} the first guard fails and the later arm asks
                // for a number without a fraction. The value beside "eventValue" is not looked at.
                return p.Name switch
                {
                    "int" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt64(out var iv) => GraphArgument.Int(iv),
                    "float" when p.Value.ValueKind == JsonValueKind.Number => GraphArgument.Float(p.Value.GetDouble()),
                    "bool" => GraphArgument.Bool(ReadBool(p.Value, source, at)),
                    "string" => GraphArgument.String(ReadName(p.Value, source, at, allowEmpty: true)),
                    "enum" => GraphArgument.Enum(ReadName(p.Value, source, at)),
                    "template" => GraphArgument.Template(ReadName(p.Value, source, at)),
                    "var" => GraphArgument.Variable(ReadName(p.Value, source, at)),
                    "eventValue" => GraphArgument.EventValue,
                    "int" or "float" => throw Fail(source, at, $"\"{p.Name}\" needs a number{(p.Name == "int" ? " without a fraction" : "")}"),
                    _ => throw Fail(source, at, $"unknown argument kind \"{p.Name}\" (int, float, bool, string, enum, template, var, eventValue)"),
                };
            // Arrays end up here, since there is no list argument.
            default:
                throw Fail(source, place, $"an argument cannot be {e.ValueKind.ToString().ToLowerInvariant()}");
        }
    }

    /// <summary>Either an array of {"event", "to", "store"} objects or an object mapping event names to state names.</summary>
    private static IReadOnlyList<GraphTransition> ReadTransitions(JsonElement e, string source, string place)
    {
        var list = new List<GraphTransition>();
        // In the short form {"Back": "Home"} the event Back leads to Home. It has no room for
        // "store", so transitions that keep the event's value need the array form.
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                list.Add(new GraphTransition(p.Name, ReadName(p.Value, source, Join(place, p.Name)), null));
            }
        }
        else
        {
            Expect(e, JsonValueKind.Array, source, place);
            var i = 0;
            foreach (var t in e.EnumerateArray())
            {
                var at = $"{place}[{i++}]";
                Expect(t, JsonValueKind.Object, source, at);
                var ev = OptionalString(t, "event", source, at);
                var to = OptionalString(t, "to", source, at);
                if (string.IsNullOrEmpty(ev) || string.IsNullOrEmpty(to))
                {
                    throw Fail(source, at, "a transition needs \"event\" and \"to\"");
                }

                list.Add(new GraphTransition(ev, to, OptionalString(t, "store", source, at)));
            }
        }

        // Covers both forms, as an object with a repeated key yields both entries. The query is
        // lazy and the loop throws on its first hit. GraphStateDefinition.FindTransition returns
        // the first match, so a second transition on the same event could never be taken.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in list.Where(t => !seen.Add(t.Event)))
        {
            throw Fail(source, place, $"two transitions on the event '{t.Event}'");
        }

        return list;
    }

    private static IReadOnlyList<GraphVariableDefinition> ReadVariables(JsonElement e, string source, string place)
    {
        Expect(e, JsonValueKind.Array, source, place);
        var list = new List<GraphVariableDefinition>();
        var i = 0;
        foreach (var v in e.EnumerateArray())
        {
            var at = $"{place}[{i++}]";
            Expect(v, JsonValueKind.Object, source, at);
            var name = OptionalString(v, "name", source, at);
            if (string.IsNullOrEmpty(name))
            {
                throw Fail(source, at, "a variable needs a \"name\"");
            }

            var typeText = OptionalString(v, "type", source, at);
            // Enum.TryParse also accepts numbers, so "2" would pass as Bool; the int.TryParse test
            // rejects such text. A missing type arrives as null, fails to parse and gets the same
            // message.
            if (!Enum.TryParse<GraphVariableType>(typeText, ignoreCase: true, out var type) || int.TryParse(typeText, out _))
            {
                throw Fail(source, Join(at, "type"), $"variable '{name}' needs a \"type\" of int, float, bool or string");
            }

            // Used when "value" is left out, so a variable has a starting value of its own type
            // either way.
            var value = GraphVariables.DefaultOf(type);
            if (v.TryGetProperty("value", out var raw))
            {
                var arg = ReadArgument(raw, source, Join(at, "value"));
                // TryCoerce brings the literal to the declared type, so a whole number can start a
                // float variable. The kind test refuses arguments that are not literals even when
                // their Value would convert. TryCoerce must stay first, because it assigns value.
                if (!GraphVariables.TryCoerce(arg.Value, type, out value) || arg.Kind is GraphArgumentKind.Variable or GraphArgumentKind.Template or GraphArgumentKind.EventValue)
                {
                    throw Fail(source, Join(at, "value"), $"{arg} is not a {type.ToString().ToLowerInvariant()} value for variable '{name}'");
                }
            }

            // GraphVariables would let the later of two equal names overwrite the earlier one. The
            // check covers this graph only; a nested graph may declare the name again and hide the
            // outer variable.
            if (list.Any(x => x.Name == name))
            {
                throw Fail(source, at, $"a second variable named '{name}'");
            }

            list.Add(new GraphVariableDefinition(name, type, value));
        }

        return list;
    }

    /// <summary>
    /// The kind is checked before GetString, which throws on numbers, objects and the like. With
    /// allowEmpty only the emptiness test is dropped: null and other kinds still fail.
    /// </summary>
    private static string ReadName(JsonElement e, string source, string place, bool allowEmpty = false)
    {
        if (e.ValueKind != JsonValueKind.String || (!allowEmpty && string.IsNullOrEmpty(e.GetString())))
        {
            throw Fail(source, place, allowEmpty ? "expected a text" : "expected a non-empty name");
        }

        return e.GetString()!;
    }

    /// <summary>
    /// Null is refused as well, so an optional flag such as "await" has to be left out rather than
    /// set to null.
    /// </summary>
    private static bool ReadBool(JsonElement e, string source, string place) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(source, place, "expected true or false"),
    };

    /// <summary>
    /// Missing and null both give null, an empty text comes back as it is, and any other kind
    /// fails. Callers that cannot use an empty text test for it themselves.
    /// </summary>
    private static string? OptionalString(JsonElement e, string name, string source, string place)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        return ReadName(v, source, Join(place, name), allowEmpty: true);
    }

    /// <summary>
    /// Guards presence only; null and wrong kinds pass through to the caller's own check.
    /// </summary>
    private static JsonElement Required(JsonElement e, string name, string source, string place) =>
        e.TryGetProperty(name, out var v) ? v : throw Fail(source, place.Length == 0 ? "the file" : place, $"\"{name}\" is missing");

    /// <summary>
    /// Has to run before TryGetProperty or EnumerateArray, which throw InvalidOperationException on
    /// the wrong kind and would bypass the GraphFormatException handling. The message knows two
    /// kinds, so callers may pass only Array or Object.
    /// </summary>
    private static void Expect(JsonElement e, JsonValueKind kind, string source, string place)
    {
        if (e.ValueKind != kind)
        {
            throw Fail(source, place, $"expected {(kind == JsonValueKind.Array ? "an array" : "an object")}, found {e.ValueKind.ToString().ToLowerInvariant()}");
        }
    }

    /// <summary>
    /// The root's empty place adds no leading dot: "states" at the top, "states[0].actions" further
    /// down.
    /// </summary>
    private static string Join(string place, string name) => place.Length == 0 ? name : $"{place}.{name}";

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write throw inside switch
    /// arms and conditional expressions and the compiler sees that the path ends.
    /// </summary>
    private static GraphFormatException Fail(string source, string place, string problem) =>
        new($"Graph file '{source}' at {place}: {problem}");
}
