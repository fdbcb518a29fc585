using Raylib_cs;
using Stage.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Stage.Raylib.Rendering;

/// <summary>
/// Glyph access and line measuring over the font text renderers draw with (the system sans font of the window's
/// font library, with Latin and Cyrillic glyphs, or Raylib's built-in font). Measures lines the same way the drawer
/// places glyphs, so bounds and layout match the screen.
/// </summary>
internal sealed class RaylibFont : ITextMeasurer
{
    private readonly Dictionary<int, int> _glyphIndex = new();

    public RaylibFont(Font font)
    {
        Font = font;
    }

    public Font Font { get; }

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
}
