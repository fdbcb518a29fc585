using System.Collections.Generic;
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
            var data = JsonSerializer.Deserialize<MultiresolutionData>(text) ?? new MultiresolutionData();
            data.ApplyDefaults();
            return data;
        }
        catch (JsonException e)
        {
            Log.Error($"{FileName}: {e.Message}; the UI keeps its own sizes");
            return null;
        }
    }

    public void ApplyDefaults()
    {
        if (Resolutions is null || Resolutions.Count == 0)
        {
            Resolutions = new List<ResolutionData> { new() { Name = "HD", PixelSize = 1f, MaximumHeight = 1366 } };
        }

        ManualHeightOverrides ??= new List<ManualHeightOverride>();
    }
}
