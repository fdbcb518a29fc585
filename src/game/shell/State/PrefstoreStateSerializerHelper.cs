using System;
using System.Collections.Generic;
using Stage.Logging;
using Stage.Storage;

namespace Qim.Plinkets.State;

/// <summary>Keys of the stored records, and reading them back from the settings store.</summary>
public static class PrefstoreStateSerializerHelper
{
    /// <summary>The settings key of the record named <paramref name="name"/>: a play scene's name, or "Panel".</summary>
    public static string SceneKey(string name) => PrefstoreStateSerializer.StateKey + "_" + name;

    /// <summary>
    /// Reads one record. True with null when nothing is stored; false, after one warning naming the key, when the
    /// text does not parse, holds nothing or has another format.
    /// </summary>
    public static bool LoadScene<T>(SettingsStore store, string name, out T? record)
        where T : SceneStateBase
    {
        record = null;
        var key = SceneKey(name);
        var text = store.GetString(key);
        if (text.Length == 0)
        {
            return true;
        }

        T? parsed;
        try
        {
            parsed = JsonUtils.GetRecordFromJson<T>(text);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Damaged text reaches the JSON library's own faults too (a bare "$type": throws a null reference).
            Log.Warning("Can't parse saved state. Doing nothing (" + key + "): " + e.Message);
            return false;
        }

        if (parsed is null)
        {
            Log.Warning("Saved state under " + key + " holds nothing; it is treated as absent");
            return false;
        }

        if (parsed.Format != SceneStateBase.SaveFormat)
        {
            Log.Warning("Saved state under " + key + " has format " + parsed.Format + ", not " + SceneStateBase.SaveFormat
                + "; it is treated as absent");
            return false;
        }

        record = parsed;
        return true;
    }

    /// <summary>The stored records of the named scenes by name; null as soon as one of them fails to read.</summary>
    public static Dictionary<string, SceneState>? LoadScenes(SettingsStore store, IEnumerable<string> names)
    {
        var states = new Dictionary<string, SceneState>(System.StringComparer.Ordinal);
        foreach (var name in names)
        {
            if (!LoadScene<SceneState>(store, name, out var record))
            {
                return null;
            }

            if (record is not null)
            {
                states[name] = record;
            }
        }

        return states;
    }
}
