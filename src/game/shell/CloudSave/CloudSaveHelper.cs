using System.Collections.Generic;
using System.Text;
using Newtonsoft.Json;
using Qim.Plinkets.State;
using Stage.Logging;
using Stage.Storage;

namespace Qim.Plinkets.CloudSave;

/// <summary>
/// Packs the stored records into the cloud record's bytes and back. The bytes are JSON of the one fixed record type
/// through the same allow-list as the saved records, so bytes from elsewhere can never make any other type.
/// </summary>
public static class CloudSaveHelper
{
    private static readonly string[] _scenes = { "LOC_PibRoom", "LOC_Forest", "LOC_Garden", "Panel", "LOC_Kitchen", "LOC_RepairRoom" };

    private static readonly TypeAllowListBinder Binder = new(new[]
    {
        typeof(CloudSavePrefs), typeof(Dictionary<string, int>), typeof(Dictionary<string, string>),
    });

    /// <summary>The record names the cloud copy carries, in order.</summary>
    public static IReadOnlyList<string> Scenes => _scenes;

    public static byte[] PrepareDataToSave(SettingsStore store)
    {
        var prefs = new CloudSavePrefs();
        foreach (var name in _scenes)
        {
            prefs.StringDictionary![name] = store.GetString(PrefstoreStateSerializerHelper.SceneKey(name));
        }

        prefs.IntDictionary![PrefstoreStateSerializer.SaveDateKey] = store.GetInt(PrefstoreStateSerializer.SaveDateKey);
        var json = JsonUtils.GetJsonString(prefs, TypeNameHandling.All, DictionaryFriendlyContractResolver.Instance, Binder);
        return Encoding.UTF8.GetBytes(json);
    }

    /// <summary>The cloud record in <paramref name="data"/>; null, after a warning, when the bytes hold anything else.</summary>
    public static CloudSavePrefs? PrepareDataToLoad(byte[] data)
    {
        try
        {
            return JsonUtils.GetObjectFromJson<CloudSavePrefs>(Encoding.UTF8.GetString(data), TypeNameHandling.All,
                DictionaryFriendlyContractResolver.Instance, Binder);
        }
        catch (JsonException e)
        {
            Log.Warning("Cloud save data can't be read: " + e.Message);
            return null;
        }
    }

    /// <summary>Writes every record of the cloud copy under its key; the caller flushes.</summary>
    public static void OverrideSave(SettingsStore store, CloudSavePrefs prefs)
    {
        if (prefs.StringDictionary is null)
        {
            return;
        }

        foreach (var (name, text) in prefs.StringDictionary)
        {
            store.SetString(PrefstoreStateSerializerHelper.SceneKey(name), text);
        }
    }
}
