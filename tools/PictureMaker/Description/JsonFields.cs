/*
 * Wraps one JSON object so that a caller can pull out its properties by name, with each value's
 * kind checked on the way. The typed readers go through Get, which notes the requested name in a
 * set, and RejectUnknown compares the object's properties with that set. Call RejectUnknown after
 * the last read, since a property not yet asked for counts as unknown. Wrong values end in a
 * DescriptionException built by Error.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Qim.Plinkets.PictureMaker.Description;

/// <summary>
/// Reads the properties of one JSON object strictly: wrong kinds and properties nobody asked for are errors
/// that name the file and the place, so a typo never passes unnoticed as a default.
/// </summary>
internal sealed class JsonFields
{
    private readonly JsonElement _object;
    /// <summary>
    /// Ordinal comparison keeps case significant: reading 'width' does not make a property 'Width'
    /// known.
    /// </summary>
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public JsonFields(JsonElement element, string file, string place)
    {
        // File and Place must be set before the kind check, because Error reads them.
        File = file;
        Place = place;
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Error($"expected an object, found {Describe(element)}");
        }

        _object = element;
    }

    public string File { get; }

    public string Place { get; }

    public DescriptionException Error(string problem) => new(File, Place, problem);

    /// <summary>
    /// Unlike Get, this does not mark the name as read, and it is true for a property whose value
    /// is null.
    /// </summary>
    public bool Has(string name) => _object.TryGetProperty(name, out _);

    public JsonElement? Get(string name)
    {
        // Noted before the lookup, so a property that is present but null still counts as known.
        _read.Add(name);
        // An explicit null is treated like an absent property: optional readers use their fallback
        // and Require reports it missing.
        return _object.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null ? value : null;
    }

    public JsonElement Require(string name) => Get(name) ?? throw Error($"'{name}' is missing");

    public float Number(string name, float fallback) => Get(name) is { } v ? ToNumber(v, name) : fallback;

    public float Number(string name) => ToNumber(Require(name), name);

    public bool Flag(string name, bool fallback)
    {
        if (Get(name) is not { } v)
        {
            return fallback;
        }

        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error($"'{name}' must be true or false, found {Describe(v)}"),
        };
    }

    public string? Text(string name)
    {
        if (Get(name) is not { } v)
        {
            return null;
        }

        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Error($"'{name}' must be a text, found {Describe(v)}");
    }

    public Vector2 Vector(string name) => ToVector(Require(name), name);

    public Vector2 Vector(string name, Vector2 fallback) => Get(name) is { } v ? ToVector(v, name) : fallback;

    /// <summary>A pair [x, y], or one number meaning the same on both axes.</summary>
    public Vector2 NumberOrVector(string name, Vector2 fallback)
    {
        if (Get(name) is not { } v)
        {
            return fallback;
        }

        // The number 3 gives (3, 3); a value of another kind must pass as a pair.
        return v.ValueKind == JsonValueKind.Number ? new Vector2(ToNumber(v, name)) : ToVector(v, name);
    }

    public List<Vector2> Points(string name, int atLeast)
    {
        var v = Require(name);
        if (v.ValueKind != JsonValueKind.Array)
        {
            throw Error($"'{name}' must be a list of [x, y] points, found {Describe(v)}");
        }

        // The index becomes part of the name, so a bad third point of 'points' is reported as
        // 'points[2]'.
        var points = v.EnumerateArray().Select((p, i) => ToVector(p, $"{name}[{i}]")).ToList();
        if (points.Count < atLeast)
        {
            throw Error($"'{name}' needs at least {atLeast} points, has {points.Count}");
        }

        return points;
    }

    public IReadOnlyList<JsonElement> List(string name)
    {
        var v = Require(name);
        // Only the list itself is checked; its elements keep their kinds for the caller to test,
        // and an empty list passes.
        return v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().ToList() : throw Error($"'{name}' must be a list, found {Describe(v)}");
    }

    /// <summary>Fails on the first property that no reader asked for.</summary>
    public void RejectUnknown()
    {
        // Looks at this object's own properties only; a nested object needs its own reader and its
        // own call.
        foreach (var property in _object.EnumerateObject())
        {
            if (!_read.Contains(property.Name))
            {
                throw Error($"unknown property '{property.Name}'");
            }
        }
    }

    public float ToNumber(JsonElement v, string name)
    {
        // The kind comes first because TryGetSingle throws on a value that is not a number. The
        // finite test turns away literals too large for a float, such as 1e999, which can parse as
        // infinity.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f))
        {
            throw Error($"'{name}' must be a number, found {Describe(v)}");
        }

        return f;
    }

    private Vector2 ToVector(JsonElement v, string name)
    {
        // GetArrayLength throws on anything but an array, so the kind must be tested before the
        // length.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
        {
            throw Error($"'{name}' must be a pair [x, y], found {Describe(v)}");
        }

        return new Vector2(ToNumber(v[0], name), ToNumber(v[1], name));
    }

    public static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"'{v.GetString()}'",
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.Array => $"a list of {v.GetArrayLength().ToString(CultureInfo.InvariantCulture)}",
        JsonValueKind.Object => "an object",
        _ => v.ValueKind.ToString().ToLowerInvariant(),
    };
}
