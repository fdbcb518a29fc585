namespace Stage.Rendering;

/// <summary>A headless estimate: every character half a line height wide, a space a third.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer Instance = new();

    public float MeasureLine(ReadOnlySpan<char> line, float fontSize)
    {
        float width = 0;
        foreach (char c in line)
        {
            width += c == ' ' ? fontSize / 3f : fontSize / 2f;
        }

        return width;
    }
}
