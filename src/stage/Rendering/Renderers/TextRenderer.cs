using System.Numerics;
using Stage.Mathematics;

namespace Stage.Rendering;

/// <summary>
/// Text in the node's x/y plane, facing +Z. <see cref="FontSize"/> is the height of one line in local units; the
/// block of lines is placed by its <see cref="Pivot"/> and lined up by <see cref="Alignment"/>.
/// </summary>
public sealed class TextRenderer : Renderer
{
    public string Text = string.Empty;
    public float FontSize = 0.5f;
    public Color Color = Color.White;

    /// <summary>The point of the text block at the node's origin, 0..1 from the bottom left.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    public TextAlignment Alignment = TextAlignment.Center;

    /// <summary>Distance between line tops in line heights.</summary>
    public float LineSpacing = 1.2f;

    public override Bounds LocalBounds
    {
        get
        {
            var size = BlockSize();
            return new Bounds(new Vector3((0.5f - Pivot.X) * size.X, (0.5f - Pivot.Y) * size.Y, 0f), new Vector3(size, 0f));
        }
    }

    public Color EffectiveColor => Color * MaterialColor;

    /// <summary>Width of the widest line and height of the block, in local units.</summary>
    public Vector2 BlockSize()
    {
        var measurer = Measurer;
        float width = 0;
        int lines = 0;
        foreach (var range in Text.AsSpan().Split('\n'))
        {
            width = MathF.Max(width, measurer.MeasureLine(Text.AsSpan()[range], FontSize));
            lines++;
        }

        return new Vector2(width, lines == 0 ? 0 : FontSize * (1 + (lines - 1) * LineSpacing));
    }

    /// <summary>The lines with their left edge and top in local units.</summary>
    public void Layout(List<TextLine> into)
    {
        into.Clear();
        var measurer = Measurer;
        var block = BlockSize();
        float left = -Pivot.X * block.X;
        float top = (1 - Pivot.Y) * block.Y;
        int i = 0;
        foreach (var range in Text.AsSpan().Split('\n'))
        {
            var (start, length) = range.GetOffsetAndLength(Text.Length);
            float w = measurer.MeasureLine(Text.AsSpan(start, length), FontSize);
            float x = Alignment switch
            {
                TextAlignment.Left => left,
                TextAlignment.Right => left + block.X - w,
                _ => left + (block.X - w) / 2f,
            };
            into.Add(new TextLine(start, length, x, top - i * FontSize * LineSpacing, w));
            i++;
        }
    }

    private ITextMeasurer Measurer =>
        Node is not null && Engine.TryGetModule<RenderWorld>(out var world) ? world.TextMeasurer : EstimatedTextMeasurer.Instance;
}
