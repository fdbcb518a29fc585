/*
 * Resolves a UI font's face name to a raylib font and keeps the result, so a face is searched for
 * and loaded on its first request. Get asks FindFile for a path, then loads it with the shared
 * codepoint list or falls back to the built-in font. MeasureWidth goes through the same Get, so
 * text is measured in the font it is drawn in. Loading creates a texture, so the window must be
 * open at the first Get and still open at Dispose.
 */
using System.Diagnostics;
using Raylib_cs;
using Stage.Logging;
using Stage.UI;
using Rl = Raylib_cs.Raylib;

namespace Stage.Raylib.UI;

/// <summary>
/// Loads the TrueType fonts that UI fonts name (a font file under content/Resources, or a system font found
/// through fontconfig) with Latin and Cyrillic glyphs; falls back to raylib's own font. Also measures text for labels.
/// </summary>
public sealed class RaylibFontLibrary : IUITextMeasurer, IDisposable
{
    /// <summary>
    /// Glyphs are rasterised once at this height and scaled when drawn: text of size 32 comes out
    /// at half scale.
    /// </summary>
    private const int BaseSize = 64;
    private readonly string _resourcesRoot;
    private readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    private int[]? _codepoints;

    public RaylibFontLibrary(string resourcesRoot) => _resourcesRoot = resourcesRoot;

    public Font Get(UIFont? font)
    {
        var face = font?.Face ?? string.Empty;
        if (_fonts.TryGetValue(face, out var loaded))
        {
            return loaded;
        }

        var file = FindFile(face);
        var result = Rl.GetFontDefault();
        if (file is not null)
        {
            _codepoints ??= Codepoints();
            var f = Rl.LoadFontEx(file, BaseSize, _codepoints, _codepoints.Length);
            if (Rl.IsFontValid(f))
            {
                Rl.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                result = f;
            }
            else
            {
                Log.Warning($"UI font '{face}': '{file}' could not be loaded; using the built-in font");
            }
        }
        else if (face.Length > 0)
        {
            Log.Warning($"UI font '{face}' was not found; using the built-in font");
        }

        // Fallbacks are stored too, so a missing face costs one search and one warning, not one
        // per label per frame.
        _fonts[face] = result;
        return result;
    }

    /// <summary>
    /// The zero spacing must match the one UIDrawer passes to DrawTextEx, or measured and drawn
    /// widths drift apart.
    /// </summary>
    public float MeasureWidth(UIFont? font, string text, float size) =>
        text.Length == 0 ? 0f : Rl.MeasureTextEx(Get(font), text, size, 0f).X;

    public void Dispose()
    {
        var builtIn = Rl.GetFontDefault();
        // Faces that fell back hold raylib's built-in font, which raylib frees itself, so they are
        // skipped by texture id.
        foreach (var f in _fonts.Values.Where(f => f.Texture.Id != builtIn.Texture.Id).DistinctBy(f => f.Texture.Id))
        {
            Rl.UnloadFont(f);
        }

        _fonts.Clear();
    }

    private string? FindFile(string face)
    {
        if (face.Length == 0)
        {
            face = "sans-serif";
        }

        if (face.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || face.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
        {
            var inContent = Resources.ResourceStore.SafeCombine(_resourcesRoot, face);
            return inContent is not null && File.Exists(inContent) ? inContent : null;
        }

        try
        {
            // The lang=ru part asks fontconfig to prefer a face that covers Russian; an empty face
            // becomes "sans-serif:lang=ru".
            using var fc = Process.Start(new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", face + ":lang=ru" })
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (fc is null)
            {
                return null;
            }

            // Reading to the end before waiting keeps fc-match from blocking on a full pipe.
            var path = fc.StandardOutput.ReadToEnd().Trim();
            fc.WaitForExit(2000);
            return File.Exists(path) ? path : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No fontconfig on this machine.
            return null;
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 0xA0; c <= 0xFF; c++)
        {
            list.Add(c);
        }

        for (var c = 0x400; c <= 0x4FF; c++)
        {
            list.Add(c);
        }

        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20BD });
        return list.ToArray();
    }
}
