/*
 * Wraps one JSON object so that readers can pull out typed values by name, with failures thrown as
 * exceptions that carry the field's path. The typed readers all go through one lookup, which
 * records the name asked for and treats a JSON null like a missing field. Nested arrays become
 * further wrappers, each with its own path and its own record of names. The unknown-field check
 * compares against that record, so it must run after the last read, and separately on each nested
 * object.
 */
using System.Text.Json;

namespace Stage.Audio;

/// <summary>
/// Reads the fields of one JSON object of a sound description with range checks; every problem becomes a
/// <see cref="SoundDataException"/> naming the field path. Fields never read are reported as unknown, which
/// catches misspelt names.
/// </summary>
internal sealed class SoundJsonObject
{
    private readonly JsonElement _element;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    private SoundJsonObject(JsonElement element, string path)
    {
        _element = element;
        Path = path;
    }

    public string Path { get; }

    public static SoundJsonObject Of(JsonElement element, string path) =>
        element.ValueKind == JsonValueKind.Object
            ? new SoundJsonObject(element, path)
            : throw new SoundDataException($"{(path.Length == 0 ? "the description" : path)} must be an object");

    /// <summary>
    /// Does not record the name as read, so a field only tested here still counts as unknown; a
    /// field holding null gives true.
    /// </summary>
    public bool Has(string name) => _element.TryGetProperty(name, out _);

    /// <summary>
    /// The fallback is returned as it is, without the range check.
    /// </summary>
    public float Number(string name, float fallback, float min, float max) => OptionalNumber(name, min, max) ?? fallback;

    public float? OptionalNumber(string name, float min, float max)
    {
        if (!TryGet(name, out var value))
        {
            return null;
        }

        // The finite test is needed because a number too large for a float, such as 1e999, can
        // parse as infinity.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var number) || !float.IsFinite(number))
        {
            throw new SoundDataException($"{Field(name)} must be a number");
        }

        if (number < min || number > max)
        {
            throw new SoundDataException($"{Field(name)} is {number}, outside {min} to {max}");
        }

        return number;
    }

    public int Integer(string name, int fallback, int min, int max)
    {
        var number = OptionalNumber(name, min, max);
        // Range is checked before wholeness: with 0 to 10, 2.5 passes the first and fails here, as
        // its floor is 2.
        if (number is { } n && n != MathF.Floor(n))
        {
            throw new SoundDataException($"{Field(name)} must be a whole number");
        }

        return number is { } whole ? (int)whole : fallback;
    }

    public string? Text(string name)
    {
        if (!TryGet(name, out var value))
        {
            return null;
        }

        return value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : throw new SoundDataException($"{Field(name)} must be a string");
    }

    public T Choice<T>(string name, T fallback) where T : struct, Enum
    {
        var text = Text(name);
        if (text is null)
        {
            return fallback;
        }

        // TryParse also accepts numeric text, so "1" would pass as a defined value without the
        // digit test. Empty text fails in TryParse, before text[0] is evaluated.
        return Enum.TryParse<T>(text, ignoreCase: true, out var choice) && Enum.IsDefined(choice) && !char.IsDigit(text[0])
            ? choice
            : throw new SoundDataException($"{Field(name)} is \"{text}\", expected one of {string.Join(", ", Enum.GetNames<T>()).ToLowerInvariant()}");
    }

    /// <summary>The objects of an array field; an error when missing and <paramref name="required"/>, or empty.</summary>
    public List<SoundJsonObject> Objects(string name, bool required = true)
    {
        if (!TryGet(name, out var value))
        {
            // Only a missing or null field gives the empty list; an empty array throws below even
            // when not required.
            return required ? throw new SoundDataException($"{Field(name)} is missing") : new List<SoundJsonObject>();
        }

        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() == 0)
        {
            throw new SoundDataException($"{Field(name)} must be a non-empty array");
        }

        var list = new List<SoundJsonObject>();
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            list.Add(Of(item, $"{Field(name)}[{i++}]"));
        }

        return list;
    }

    /// <summary>Throws for the first field that no reader asked for.</summary>
    public void RejectUnknownFields()
    {
        foreach (var property in _element.EnumerateObject())
        {
            if (!_read.Contains(property.Name))
            {
                throw new SoundDataException($"{Field(property.Name)} is not a known field");
            }
        }
    }

    private bool TryGet(string name, out JsonElement value)
    {
        // Recorded before the lookup, so optional fields that are absent or null count as known.
        _read.Add(name);
        return _element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;
    }

    /// <summary>
    /// Path "clips[0]" and name "volume" give "clips[0].volume"; at the root the name stands alone.
    /// </summary>
    private string Field(string name) => Path.Length == 0 ? name : Path + "." + name;
}
