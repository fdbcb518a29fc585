/*
 * Builds an AnimationClip from JSON and reports problems through a warn callback, so that a bad
 * curve, key or event costs only itself. Parse opens the text and hands its root to Read, which
 * settles the wrap mode, adds the curves, then the events, and last an explicit length. ReadCurve
 * sorts the keys and works out tangents for those that gave none. A null result means that the
 * text was not valid JSON or that its root was not an object.
 */
using System.Text.Json;
using Stage.Logging;

namespace Stage.Animation;

/// <summary>
/// Reads a clip from JSON:
/// { "length": 1, "wrap": "once|loop|pingPong|clampForever",
///   "curves": [ { "path": "Lid", "property": "localEulerAngles.x", "tangents": "linear|smooth|flat|step",
///                 "keys": [ [time, value], [time, value, inTangent, outTangent], {"time":..,"value":..,"in":..,"out":..} ] } ],
///   "events": [ { "time": 0.5, "function": "OnOpened", "string"|"float"|"int": argument } ] }.
/// Properties: localPosition.x/y/z, localEulerAngles.x/y/z, localScale.x/y/z, active. Bad entries are logged and skipped.
/// </summary>
public static class AnimationClipReader
{
    public static AnimationClip? Parse(string json, string sourceName)
    {
        try
        {
            using var document = JsonDocument.Parse(json, AnimationJson.DocumentOptions);
            // The document is disposed on return, so Read has to copy out what the clip keeps as
            // strings and numbers; a JsonElement stored in the clip would no longer be readable.
            return Read(document.RootElement, ClipNameOf(sourceName), message => Log.Warning($"Animation clip '{sourceName}': {message}."));
        }
        catch (JsonException e)
        {
            Log.Error($"Animation clip '{sourceName}' is not valid JSON: {e.Message}");
            return null;
        }
    }

    internal static AnimationClip? Read(JsonElement element, string name, Action<string> warn)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            warn($"clip '{name}' is not an object; skipped");
            return null;
        }

        var wrap = ClipWrapMode.Once;
        string? wrapText = AnimationJson.GetString(element, "wrap");
        if (wrapText != null && !AnimationJson.TryEnum(wrapText, out wrap))
        {
            warn($"clip '{name}' has an unknown wrap '{wrapText}'; using once");
        }
        else if (wrapText == null && AnimationJson.GetBool(element, "loop", false, warn))
        {
            // "loop": true is a short form, looked at only when there is no wrap text.
            wrap = ClipWrapMode.Loop;
        }

        var clip = new AnimationClip(name, wrap);
        foreach (var curveElement in AnimationJson.GetArray(element, "curves", warn))
        {
            ReadCurve(clip, curveElement, warn);
        }

        foreach (var eventElement in AnimationJson.GetArray(element, "events", warn))
        {
            ReadEvent(clip, eventElement, warn);
        }

        if (AnimationJson.GetOptionalFloat(element, "length", warn) is { } length)
        {
            // Zero is a valid length and makes a pose clip, whose events belong to its start. A
            // negative one is not stored, because AnimationClip takes that as unset and then uses
            // the latest key or event time.
            if (length >= 0f)
            {
                clip.Length = length;
            }
            else
            {
                warn($"clip '{name}' has a negative length; using its last key time");
            }
        }

        return clip;
    }

    private static void ReadCurve(AnimationClip clip, JsonElement element, Action<string> warn)
    {
        string path = AnimationJson.GetString(element, "path") ?? string.Empty;
        string? propertyName = AnimationJson.GetString(element, "property");
        if (!TryProperty(propertyName, out var property))
        {
            warn($"clip '{clip.Name}': curve on '{path}' has an unknown property '{propertyName}'; skipped");
            return;
        }

        // An active curve is stepped whatever tangents the file names, since there is nothing
        // between on and off.
        string tangents = property == ClipProperty.Active ? "step" : AnimationJson.GetString(element, "tangents") ?? "linear";
        if (tangents is not ("linear" or "smooth" or "flat" or "step"))
        {
            warn($"clip '{clip.Name}': curve on '{path}' has unknown tangents '{tangents}'; using linear");
            tangents = "linear";
        }

        var keys = new List<Keyframe>();
        // Runs parallel to keys: both grow together, so an index into one is valid in the other.
        var explicitTangent = new List<bool>();
        foreach (var keyElement in AnimationJson.GetArray(element, "keys", warn))
        {
            if (TryKey(keyElement, out var key, out bool hasTangents))
            {
                keys.Add(key);
                explicitTangent.Add(hasTangents);
            }
            else
            {
                warn($"clip '{clip.Name}': curve on '{path}' has a bad key {keyElement.GetRawText()}; skipped");
            }
        }

        if (keys.Count == 0)
        {
            warn($"clip '{clip.Name}': curve on '{path}' has no keys; skipped");
            return;
        }

        // The keys must be in time order, because tangents are worked out from a key's neighbours.
        // Each item of order is a position in the file: times 1, 0, 0.5 give 1, 2, 0. OrderBy is
        // stable, so keys with equal times keep their file order.
        var order = Enumerable.Range(0, keys.Count).OrderBy(i => keys[i].Time).ToArray();
        var curve = new KeyedCurve(order.Select(i => keys[i]).ToArray());
        for (int i = 0; i < curve.Length; i++)
        {
            // Tangents given in the file win. The flags are in file order and i is in time order,
            // hence the step through order.
            if (!explicitTangent[order[i]])
            {
                SetTangents(curve, i, tangents);
            }
        }

        clip.AddCurve(path, property, curve);
    }

    /// <summary>
    /// Sets both tangents of one key. The linear mode reads only times and values of the
    /// neighbours, which this method leaves alone, so it does not matter which keys were done
    /// before.
    /// </summary>
    private static void SetTangents(KeyedCurve curve, int index, string mode)
    {
        if (mode == "smooth")
        {
            curve.SmoothTangents(index, Keyframe.DefaultWeight);
            return;
        }

        var key = curve[index];
        switch (mode)
        {
            case "step":
                key.InTangent = float.PositiveInfinity;
                key.OutTangent = float.PositiveInfinity;
                break;
            case "flat":
                key.InTangent = 0f;
                key.OutTangent = 0f;
                break;
            default:
                // Each side gets the slope of the straight line to its neighbour, and a side
                // without a neighbour gets 0. For the keys (0, 0), (0.5, 10), (1, 10) the middle
                // one gets 20 in and 0 out.
                key.InTangent = index > 0 ? Slope(curve[index - 1], key) : 0f;
                key.OutTangent = index < curve.Length - 1 ? Slope(key, curve[index + 1]) : 0f;
                break;
        }

        // The key's time is unchanged, so it keeps its index while ReadCurve loops over the curve.
        curve.MoveKey(index, key);
    }

    /// <summary>
    /// Two keys at the same time would mean a division by zero, so their slope is 0.
    /// </summary>
    private static float Slope(Keyframe a, Keyframe b) => b.Time == a.Time ? 0f : (b.Value - a.Value) / (b.Time - a.Time);

    /// <summary>
    /// Accepts 2, 4 or 6 numbers; another count, or an element that is neither array nor object, is
    /// a bad key. A key of 2 numbers leaves hasTangents false, which tells ReadCurve to work the
    /// tangents out.
    /// </summary>
    private static bool TryKey(JsonElement element, out Keyframe key, out bool hasTangents)
    {
        key = default;
        hasTangents = false;
        Span<float> n = stackalloc float[6];
        int count = 0;
        if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
            {
                // The count is tested first, so a seventh item is refused before it can index past
                // the buffer.
                if (count == 6 || !AnimationJson.TryFloat(item, out n[count]))
                {
                    return false;
                }

                count++;
            }
        }
        else if (element.ValueKind == JsonValueKind.Object)
        {
            // Read in this order up to the first missing name, so a name counts only when those
            // before it are present. Time, value and in make 3 numbers, which the switch below
            // refuses.
            string[] names = { "time", "value", "in", "out", "inWeight", "outWeight" };
            for (; count < names.Length; count++)
            {
                if (!AnimationJson.TryGet(element, names[count], out var v))
                {
                    break;
                }

                if (!AnimationJson.TryFloat(v, out n[count]))
                {
                    return false;
                }
            }
        }

        switch (count)
        {
            case 2:
                key = new Keyframe(n[0], n[1]);
                return true;
            case 4:
                key = new Keyframe(n[0], n[1], n[2], n[3]);
                hasTangents = true;
                return true;
            case 6:
                key = new Keyframe(n[0], n[1], n[2], n[3], n[4], n[5]);
                hasTangents = true;
                return true;
            default:
                return false;
        }
    }

    private static void ReadEvent(AnimationClip clip, JsonElement element, Action<string> warn)
    {
        string? function = AnimationJson.GetString(element, "function");
        float? time = AnimationJson.GetOptionalFloat(element, "time", warn);
        if (string.IsNullOrEmpty(function) || time is not { } t || t < 0f)
        {
            warn($"clip '{clip.Name}': event {element.GetRawText()} needs a function and a time of 0 or more; skipped");
            return;
        }

        object? argument = null;
        // The first that fits wins: string, then int, then float. An "int" of 2.5 is not a whole
        // number, so "float" is tried next. With none of them the argument stays null.
        if (AnimationJson.GetString(element, "string") is { } s)
        {
            argument = s;
        }
        else if (AnimationJson.TryGet(element, "int", out var i) && i.TryGetInt32(out int intValue))
        {
            argument = intValue;
        }
        else if (AnimationJson.GetOptionalFloat(element, "float", warn) is { } f)
        {
            argument = f;
        }

        // AddEvent inserts by time, so events may stand in any order in the file; those with equal
        // times keep their file order.
        clip.AddEvent(t, function, argument);
    }

    private static bool TryProperty(string? name, out ClipProperty property)
    {
        property = default;
        // The name is lowered first, so its case in the file does not matter and a new label here
        // must be all lower case. A missing name ends in the default case.
        switch (name?.ToLowerInvariant())
        {
            case "localposition.x": property = ClipProperty.LocalPositionX; return true;
            case "localposition.y": property = ClipProperty.LocalPositionY; return true;
            case "localposition.z": property = ClipProperty.LocalPositionZ; return true;
            case "localeulerangles.x": property = ClipProperty.LocalEulerX; return true;
            case "localeulerangles.y": property = ClipProperty.LocalEulerY; return true;
            case "localeulerangles.z": property = ClipProperty.LocalEulerZ; return true;
            case "localscale.x": property = ClipProperty.LocalScaleX; return true;
            case "localscale.y": property = ClipProperty.LocalScaleY; return true;
            case "localscale.z": property = ClipProperty.LocalScaleZ; return true;
            case "active": property = ClipProperty.Active; return true;
            default: return false;
        }
    }

    /// <summary>The last part of a resource path without a .json extension.</summary>
    internal static string ClipNameOf(string sourceName)
    {
        // Both kinds of slash count as separators: Anim\Chest\Open.JSON is cut to Open.JSON and
        // then to Open, 5 being the length of the extension with its dot. Another extension stays
        // in the name.
        string name = sourceName.Replace('\\', '/');
        int slash = name.LastIndexOf('/');
        name = slash >= 0 ? name[(slash + 1)..] : name;
        return name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? name[..^5] : name;
    }
}
