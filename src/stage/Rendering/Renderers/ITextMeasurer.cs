namespace Stage.Rendering;

/// <summary>Widths of text lines at a font size (the height of a line, in the same units).</summary>
public interface ITextMeasurer
{
    float MeasureLine(ReadOnlySpan<char> line, float fontSize);
}
