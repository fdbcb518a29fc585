using System.Collections.Generic;

namespace Qim.Multiresolution;

/// <summary>One resolution the UI's pictures come in, chosen for screens up to <see cref="MaximumHeight"/> pixels high.</summary>
public sealed class ResolutionData
{
    public string Name { get; set; } = string.Empty;

    public float PixelSize { get; set; } = 1f;

    public int MaximumHeight { get; set; }

    public List<StringKeyValue>? FontReplacements { get; set; }

    public List<StringKeyValue>? MaterialTextureReplacements { get; set; }

    public string? GetReplacementFontPath(string fontName) => FindValue(FontReplacements, fontName);

    public string? GetReplacementTexturePath(string materialName) => FindValue(MaterialTextureReplacements, materialName);

    /// <summary>The value of the first entry with <paramref name="key"/>; null when there is none.</summary>
    public static string? FindValue(IReadOnlyList<StringKeyValue>? entries, string key)
    {
        if (entries is null)
        {
            return null;
        }

        foreach (var entry in entries)
        {
            if (entry.Key == key)
            {
                return entry.Value;
            }
        }

        return null;
    }
}
