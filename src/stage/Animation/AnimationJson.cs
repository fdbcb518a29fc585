/*
 * Lenient readers over parsed JSON: a missing or null member gives a fallback quietly, and one of
 * the wrong kind also goes to the caller's warn delegate, so a bad value need not stop a load. The
 * typed getters find their member through TryGet, and the float ones convert it with TryFloat.
 * GetString differs in returning null for a wrong kind without a warning.
 */
using System.Text.Json;

namespace Stage.Animation;

/// <summary>Small readers over System.Text.Json elements shared by the controller and clip formats.</summary>
internal static class AnimationJson
{
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Compares names without case and stops at the first match, so of "Speed" and "speed" in one
    /// object the earlier wins. An element that is not an object gives false instead of throwing.
    /// </summary>
    public static bool TryGet(JsonElement obj, string name, out JsonElement value)
    {
        if (obj.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in obj.EnumerateObject())
            {
                if (string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase))
                {
                    value = property.Value;
                    return true;
                }
            }
        }

        value = default;
        return false;
    }

    public static string? GetString(JsonElement obj, string name) =>
        TryGet(obj, name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public static float GetFloat(JsonElement obj, string name, float fallback, Action<string> warn) =>
        GetOptionalFloat(obj, name, warn) ?? fallback;

    /// <summary>
    /// Null stands for both absent and unusable; only the unusable value is reported.
    /// </summary>
    public static float? GetOptionalFloat(JsonElement obj, string name, Action<string> warn)
    {
        if (!TryGet(obj, name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (TryFloat(v, out float f))
        {
            return f;
        }

        warn($"'{name}' is not a number ({v.GetRawText()}); ignored");
        return null;
    }

    public static bool GetBool(JsonElement obj, string name, bool fallback, Action<string> warn)
    {
        if (!TryGet(obj, name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return fallback;
        }

        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return v.GetBoolean();
        }

        warn($"'{name}' is not true or false ({v.GetRawText()}); using {fallback}");
        return fallback;
    }

    public static IEnumerable<JsonElement> GetArray(JsonElement obj, string name, Action<string> warn)
    {
        if (!TryGet(obj, name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return Array.Empty<JsonElement>();
        }

        if (v.ValueKind != JsonValueKind.Array)
        {
            warn($"'{name}' is not a list; ignored");
            return Array.Empty<JsonElement>();
        }

        // The array holds elements that still point into their JsonDocument, so use them before it
        // is disposed.
        return v.EnumerateArray().ToArray();
    }

    /// <summary>
    /// Booleans count as numbers, so a parameter's "default": true reads as 1 and false as 0.
    /// </summary>
    public static bool TryFloat(JsonElement v, out float value)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d))
        {
            value = (float)d;
            return true;
        }

        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            value = v.GetBoolean() ? 1f : 0f;
            return true;
        }

        value = 0f;
        return false;
    }

    /// <summary>Matches an enum member by name ignoring case; false for numbers and unknown names.</summary>
    public static bool TryEnum<T>(string? text, out T value)
        where T : struct, Enum
    {
        value = default;
        // Enum.TryParse also accepts numeric text such as "2", hence the test of the first
        // character. IsDefined then turns down combined names whose value is no member.
        return !string.IsNullOrEmpty(text) && !char.IsDigit(text[0]) && text[0] != '-' && Enum.TryParse(text, true, out value) && Enum.IsDefined(value);
    }
}
