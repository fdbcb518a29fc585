using Raylib_cs;
using Stage.Logging;
using Stage.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Stage.Raylib.Rendering;

/// <summary>
/// The font text renderers draw with: a system TrueType font with Latin and Cyrillic glyphs, or Raylib's built-in
/// font when none is found. Measures lines the same way it draws them, so bounds and layout match the screen.
/// </summary>
internal sealed class RaylibFont : ITextMeasurer, IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at; text of any size is drawn from this atlas.</summary>
    public const int AtlasSize = 48;

    private readonly Dictionary<int, int> _glyphIndex = new();
    private readonly bool _owned;

    private RaylibFont(Font font, bool owned, string source)
    {
        Font = font;
        _owned = owned;
        Source = source;
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    public Font Font { get; }

    /// <summary>The font file, or "built-in".</summary>
    public string Source { get; }

    public static RaylibFont Load()
    {
        var file = FontFinder.Find();
        if (file is not null)
        {
            var codepoints = Codepoints();
            var font = Rl.LoadFontEx(file, AtlasSize, codepoints, codepoints.Length);
            if (Rl.IsFontValid(font) && font.GlyphCount > 0)
            {
                return new RaylibFont(font, owned: true, file);
            }

            Log.Warning($"The font {file} could not be loaded; text uses the built-in font.");
        }
        else
        {
            Log.Warning("No TrueType font was found on this machine; text uses the built-in font (Latin only).");
        }

        return new RaylibFont(Rl.GetFontDefault(), owned: false, "built-in");
    }

    /// <summary>Size factor from atlas pixels to a font size in local units.</summary>
    public float Scale(float fontSize) => fontSize / Font.BaseSize;

    public unsafe GlyphInfo Glyph(int codepoint, out Rectangle atlasRect)
    {
        if (!_glyphIndex.TryGetValue(codepoint, out int index))
        {
            index = Rl.GetGlyphIndex(Font, codepoint);
            _glyphIndex[codepoint] = index;
        }

        atlasRect = Font.Recs[index];
        return Font.Glyphs[index];
    }

    public float Advance(int codepoint, float fontSize)
    {
        var glyph = Glyph(codepoint, out var rect);
        return (glyph.AdvanceX != 0 ? glyph.AdvanceX : rect.Width) * Scale(fontSize);
    }

    public float MeasureLine(ReadOnlySpan<char> line, float fontSize)
    {
        float width = 0;
        for (int i = 0; i < line.Length; i++)
        {
            width += Advance(CodepointAt(line, ref i), fontSize);
        }

        return width;
    }

    /// <summary>The code point at <paramref name="i"/>, stepping over the second half of a surrogate pair.</summary>
    public static int CodepointAt(ReadOnlySpan<char> text, ref int i)
    {
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            int cp = char.ConvertToUtf32(text[i], text[i + 1]);
            i++;
            return cp;
        }

        return text[i];
    }

    public void Dispose()
    {
        if (_owned)
        {
            Rl.UnloadFont(Font);
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0xFF);
        AddRange(list, 0x100, 0x17F);
        AddRange(list, 0x400, 0x45F);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2026, 0x2116, 0x20AC]);
        return list.ToArray();

        static void AddRange(List<int> into, int first, int last)
        {
            for (int c = first; c <= last; c++)
            {
                into.Add(c);
            }
        }
    }
}
