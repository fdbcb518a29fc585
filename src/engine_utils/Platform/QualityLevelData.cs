/*
 * Reads the list of quality levels from a JSON asset, so that Device can pick a level by its
 * sample count. Load gives null when there is no engine, no asset or no valid JSON, and callers
 * must check for it. CreateFromQualitySettings goes the other way and builds such a list from a
 * running engine.
 */
using System.Collections.Generic;
using System.Text.Json;
using Stage;
using Stage.Logging;

namespace Qim.Motor.Platform;

/// <summary>The build's quality levels with their anti-aliasing sample counts (built-in asset "QualityLevelData").</summary>
public sealed class QualityLevelData
{
    public const string FileName = "QualityLevelData";

    public QualityLevel[] Levels { get; set; } = System.Array.Empty<QualityLevel>();

    /// <summary>The built-in asset, or null (logged at info level) when it is missing or unreadable.</summary>
    public static QualityLevelData? Load() => Load(Engine.Current);

    public static QualityLevelData? Load(Engine? engine)
    {
        var text = engine?.Resources.TryLoadText(FileName);
        if (text is not null)
        {
            try
            {
                // Property names must match in case. The JSON text null parses without an error
                // but gives no object, and so ends in the null result below.
                var data = JsonSerializer.Deserialize<QualityLevelData>(text);
                if (data is not null)
                {
                    return data;
                }
            }
            catch (JsonException e)
            {
                Log.Error($"'{FileName}' is not readable: {e.Message}");
            }
        }

        Log.Info($"Can't load '{FileName}' from resources.");
        return null;
    }

    /// <summary>A new, unsaved description of the engine's current quality levels (tooling).</summary>
    public static QualityLevelData CreateFromQualitySettings(Engine engine)
    {
        var device = engine.Device;
        // The loop switches the engine through its levels, so the current one is kept here and put
        // back afterwards.
        int remembered = device.QualityLevel;
        var levels = new List<QualityLevel>();
        for (int i = 0; i < device.QualityLevelNames.Length; i++)
        {
            device.QualityLevel = i;
            Log.Info("Dump quality settings: " + device.QualityLevelNames[i]);
            levels.Add(new QualityLevel { Name = device.QualityLevelNames[i], AntiAliasing = 0 });
        }

        device.QualityLevel = remembered;
        return new QualityLevelData { Levels = levels.ToArray() };
    }

    public sealed class QualityLevel
    {
        /// <summary>
        /// Device copies this into QualityProfile, which is later looked up among the engine's
        /// level names, so the two must agree.
        /// </summary>
        public string Name { get; set; } = string.Empty;

        public int AntiAliasing { get; set; }
    }
}
