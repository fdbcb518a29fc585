/*
 * Reads the resolution table from a JSON resource and fills its gaps, so that a loaded table has
 * at least one resolution and no null lists. Load parses the text and passes the device's screen
 * size to ApplyDefaults before handing the table out. A missing or malformed resource gives null
 * instead of a default table.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text.Json;
using Stage;
using Stage.Logging;

namespace Qim.Multiresolution;

/// <summary>The built-in table of the UI's resolutions and of its height per screen size ("MultiresolutionData").</summary>
public sealed class MultiresolutionData
{
    public const string FileName = "MultiresolutionData";

    public List<ResolutionData>? Resolutions { get; set; }

    public List<ManualHeightOverride>? ManualHeightOverrides { get; set; }

    public List<string>? ReferenceFonts { get; set; }

    public List<string>? ReferenceMaterials { get; set; }

    public int AuthoringWidth { get; set; }

    public int AuthoringHeight { get; set; }

    /// <summary>The resolution the atlases are made from: the last one.</summary>
    public ResolutionData? SourceAtlasResolution => Resolutions is { Count: > 0 } r ? r[^1] : null;

    /// <summary>Every resolution but the source one, in order.</summary>
    public IEnumerable<ResolutionData> DependantAtlasResolutions => Resolutions is { Count: > 1 } r ? r.Take(r.Count - 1) : [];

    public static MultiresolutionData? Load(Engine engine)
    {
        var text = engine.Resources.TryLoadText(FileName);
        if (text is null)
        {
            Log.Info("Can't load 'MultiresolutionData' from resources.");
            return null;
        }

        try
        {
            // The JSON text "null" parses to a null object, so it becomes an empty table and gets
            // the defaults like any other.
            var data = JsonSerializer.Deserialize<MultiresolutionData>(text) ?? new MultiresolutionData();
            data.ApplyDefaults(engine.Device.ScreenWidth, engine.Device.ScreenHeight);
            return data;
        }
        catch (JsonException e)
        {
            Log.Error($"{FileName}: {e.Message}; the UI keeps its own sizes");
            return null;
        }
    }

    public void ApplyDefaults(int screenWidth = 0, int screenHeight = 0)
    {
        // Without resolutions the font and material lists are emptied too, even if the JSON filled
        // them.
        if (Resolutions is null || Resolutions.Count == 0)
        {
            Resolutions = new List<ResolutionData> { new() { Name = "HD", PixelSize = 1f, MaximumHeight = 1366 } };
            ReferenceFonts = new List<string>();
            ReferenceMaterials = new List<string>();
        }

        ReferenceFonts ??= new List<string>();
        ReferenceMaterials ??= new List<string>();
        ManualHeightOverrides ??= new List<ManualHeightOverride>();
        // A zero width replaces both authoring sizes: a 1080 by 1920 screen gets 640 by 960, while
        // a square screen or the default 0 by 0 gets 960 by 640.
        if (AuthoringWidth == 0)
        {
            (AuthoringWidth, AuthoringHeight) = screenHeight > screenWidth ? (640, 960) : (960, 640);
        }
    }
}
