using System;
using System.Collections.Generic;
using System.Numerics;
using Stage.Mathematics;

namespace Qim.Plinkets.State;

/// <summary>
/// The saved values of one part by key. Values are bool, int, float, text, <see cref="SerializedVector3"/> or
/// <see cref="SerializedColorRGB"/>; after a round trip through JSON an integer comes back as a long and a real
/// as a double, so readers go through the typed getters, which accept both forms and refuse anything else.
/// </summary>
public sealed class ObjectState : Dictionary<string, object>
{
    public ObjectState()
        : base(StringComparer.Ordinal)
    {
    }

    public bool TryGetBool(string key, out bool value) => TryGet(key, out value);

    public bool TryGetInt(string key, out int value)
    {
        if (TryGetValue(key, out var raw) && TryGetWhole(raw, out var whole) && whole >= int.MinValue && whole <= int.MaxValue)
        {
            value = (int)whole;
            return true;
        }

        value = 0;
        return false;
    }

    public bool TryGetLong(string key, out long value)
    {
        value = 0;
        return TryGetValue(key, out var raw) && TryGetWhole(raw, out value);
    }

    public bool TryGetFloat(string key, out float value)
    {
        TryGetValue(key, out var raw);
        if (raw is double or float)
        {
            // NaN, an infinity or a number beyond the float range is no usable value.
            value = raw is double d ? (float)d : (float)raw;
            bool finite = float.IsFinite(value);
            value = finite ? value : 0f;
            return finite;
        }

        var found = TryGetWhole(raw, out var whole);
        value = whole;
        return found;
    }

    public bool TryGetString(string key, out string value)
    {
        var found = TryGet(key, out string? text);
        value = text ?? string.Empty;
        return found;
    }

    public bool TryGetVector3(string key, out Vector3 value)
    {
        // A damaged record can hold NaN, an infinity or a number beyond the float range: no usable position.
        var found = TryGet(key, out SerializedVector3 saved) && saved.IsFinite();
        value = found ? saved.ToVector3() : Vector3.Zero;
        return found;
    }

    public bool TryGetColor(string key, out Color value)
    {
        var found = TryGet(key, out SerializedColorRGB saved);
        value = found ? saved.ToColor() : Color.Black;
        return found;
    }

    private bool TryGet<T>(string key, out T? value)
    {
        if (TryGetValue(key, out var raw) && raw is T typed)
        {
            value = typed;
            return true;
        }

        value = default;
        return false;
    }

    private static bool TryGetWhole(object? raw, out long value)
    {
        switch (raw)
        {
            case long l:
                value = l;
                return true;
            case int i:
                value = i;
                return true;
            case short s:
                value = s;
                return true;
            case byte b:
                value = b;
                return true;
            default:
                value = 0;
                return false;
        }
    }
}
