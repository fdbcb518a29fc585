/*
 * Turns a string into measured lines and hands them to the fill context one by one. ProcessText is
 * the centre: it settles the font size by overflow mode, has Wrap fill the line lists, and
 * remembers the inputs it worked from so that an unchanged label is not wrapped again. The public
 * getters and OnFill call it before reading, which is how changes to plain fields such as FontSize
 * are picked up. In the two resizing modes it also sets the widget's own size.
 */
using System.Numerics;
using System.Text;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>
/// A widget that shows text in a font, wrapped to its width according to <see cref="Overflow"/> and aligned by
/// <see cref="Alignment"/>; the block of lines sits at the top, middle or bottom by the pivot.
/// </summary>
public class UILabel : UIWidget
{
    public UIFont? Font;

    /// <summary>Size of the text in UI units.</summary>
    public int FontSize = 24;

    public UITextAlignment Alignment = UITextAlignment.Automatic;
    public UILabelOverflow Overflow = UILabelOverflow.ShrinkContent;

    /// <summary>At most this many lines (0: no limit).</summary>
    public int MaxLineCount;

    /// <summary>Extra space between lines, in UI units.</summary>
    public float SpacingY;

    private string _text = string.Empty;

    /// <summary>
    /// Runs parallel to _lineWidths: both are filled, trimmed and cleared together, and OnFill
    /// reads them by the same index.
    /// </summary>
    private readonly List<string> _lines = new();
    private readonly List<float> _lineWidths = new();
    /// <summary>
    /// Inputs of the last wrap. It starts with a null text, which _text never is, so the first
    /// ProcessText always does the work.
    /// </summary>
    private (string, int, int, int, UIFont?, UILabelOverflow, int, float, IUITextMeasurer?) _processedFor;
    private float _finalSize;

    [Serialized]
    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (value != _text)
            {
                _text = value;
                MarkAsChanged();
                // In these modes the text decides the widget's size, so it is wrapped now and
                // Width and Height are right as soon as the setter returns.
                if (Overflow is UILabelOverflow.ResizeFreely or UILabelOverflow.ResizeHeight)
                {
                    ProcessText();
                }
            }
        }
    }

    /// <summary>The lines as shown, after wrapping and clamping.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            ProcessText();
            // This is the working list itself, not a copy; the next wrap clears and refills it.
            return _lines;
        }
    }

    /// <summary>The size the text is drawn at (smaller than <see cref="FontSize"/> when shrunk to fit).</summary>
    public float FinalFontSize
    {
        get
        {
            ProcessText();
            return _finalSize;
        }
    }

    /// <summary>The size of the block of lines in UI units.</summary>
    public Vector2 PrintedSize
    {
        get
        {
            ProcessText();
            return new Vector2(_lineWidths.Count == 0 ? 0f : _lineWidths.Max(), _lines.Count * LineHeight(_finalSize) - (_lines.Count > 0 ? SpacingY : 0f));
        }
    }

    /// <summary>
    /// The distance from one line to the next, spacing included; without a font the factor is 1.2,
    /// so size 20 with SpacingY 4 gives 28.
    /// </summary>
    private float LineHeight(float size) => size * (Font?.Effective.LineHeight ?? 1.2f) + SpacingY;

    /// <summary>Wraps the text for the current size and overflow; a resizing label takes its new size here.</summary>
    public void ProcessText()
    {
        // Without a live node there is no engine to ask, so a fixed-width measurer stands in. The
        // measurer is part of the key, so the text is wrapped again when it changes.
        var measurer = Node is not null && Node.IsAlive() ? UISystem.Of(Engine).TextMeasurer : UIFixedWidthMeasurer.Instance;
        var key = (_text, Width, Height, FontSize, Font, Overflow, MaxLineCount, SpacingY, measurer);
        if (key == _processedFor)
        {
            return;
        }

        var size = (float)Math.Max(1, FontSize);
        switch (Overflow)
        {
            case UILabelOverflow.ResizeFreely:
                // With no width limit, only line breaks in the text start new lines.
                Wrap(measurer, size, float.PositiveInfinity);
                SetSize((int)MathF.Ceiling(_lineWidths.DefaultIfEmpty(0f).Max()), (int)MathF.Ceiling(BlockHeight(size)));
                break;
            case UILabelOverflow.ResizeHeight:
                Wrap(measurer, size, Width);
                SetSize(Width, (int)MathF.Ceiling(BlockHeight(size)));
                break;
            case UILabelOverflow.ClampContent:
                Wrap(measurer, size, Width);
                // Drops lines from the end until the block fits, but keeps the first even if it is
                // taller than the widget.
                while (_lines.Count > 1 && BlockHeight(size) > Height)
                {
                    _lines.RemoveAt(_lines.Count - 1);
                    _lineWidths.RemoveAt(_lineWidths.Count - 1);
                }

                break;
            default:
                Wrap(measurer, size, Width);
                // Wraps afresh at each smaller size, since smaller text may need fewer lines. It
                // stops at size 1 even if the text still does not fit; the 0.01 absorbs rounding
                // in the measured widths.
                while (size > 1f && (BlockHeight(size) > Height || _lineWidths.Any(w => w > Width + 0.01f)))
                {
                    size -= 1f;
                    Wrap(measurer, size, Width);
                }

                break;
        }

        _finalSize = size;
        // Built anew rather than reusing key, because SetSize may have changed Width and Height;
        // the old key would not match on the next call.
        _processedFor = (_text, Width, Height, FontSize, Font, Overflow, MaxLineCount, SpacingY, measurer);
    }

    /// <summary>
    /// The last line has no spacing after it: three lines at size 20, factor 1.2 and SpacingY 4
    /// take 3 * 28 - 4 = 80.
    /// </summary>
    private float BlockHeight(float size) => _lines.Count * LineHeight(size) - (_lines.Count > 0 ? SpacingY : 0f);

    private void Wrap(IUITextMeasurer measurer, float size, float width)
    {
        _lines.Clear();
        _lineWidths.Clear();
        var font = Font?.Effective;
        foreach (var paragraph in _text.Replace("\r", string.Empty, StringComparison.Ordinal).Split('\n'))
        {
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // The first word is taken unmeasured; if it is too wide, the loop below breaks it.
                // The space at a wrap point is dropped.
                if (line.Length == 0 || measurer.MeasureWidth(font, candidate, size) <= width)
                {
                    line.Clear().Append(candidate);
                }
                else
                {
                    AddLine(measurer, font, size, line.ToString());
                    line.Clear().Append(word);
                }

                // A word wider than the line is broken between characters.
                while (line.Length > 1 && measurer.MeasureWidth(font, line.ToString(), size) > width)
                {
                    var cut = line.Length - 1;
                    // The cut never goes below one character, so each round shortens the line and
                    // the loop ends even at width 0.
                    while (cut > 1 && measurer.MeasureWidth(font, line.ToString(0, cut), size) > width)
                    {
                        cut--;
                    }

                    AddLine(measurer, font, size, line.ToString(0, cut));
                    line.Remove(0, cut);
                }
            }

            // Also runs for an empty paragraph, so blank lines are kept and an empty text yields
            // one empty line.
            AddLine(measurer, font, size, line.ToString());
        }

        // Trimmed here, so the height checks in ProcessText see only the lines that will be shown.
        if (MaxLineCount > 0 && _lines.Count > MaxLineCount)
        {
            _lines.RemoveRange(MaxLineCount, _lines.Count - MaxLineCount);
            _lineWidths.RemoveRange(MaxLineCount, _lineWidths.Count - MaxLineCount);
        }
    }

    private void AddLine(IUITextMeasurer measurer, UIFont? font, float size, string line)
    {
        _lines.Add(line);
        _lineWidths.Add(measurer.MeasureWidth(font, line, size));
    }

    public override void MakePixelPerfect()
    {
        if (Font is not null)
        {
            FontSize = Font.Effective.Size;
        }

        base.MakePixelPerfect();
    }

    protected internal override void OnFill(UIFillContext context)
    {
        ProcessText();
        if (_lines.Count == 0 || _text.Length == 0)
        {
            return;
        }

        var rect = LocalRect;
        var p = PivotOffset;
        var lineHeight = LineHeight(_finalSize);
        // Shares out the free height by pivot: with 100 high, a block of 40 and p.Y 0.5, the text
        // starts 30 below the top edge; p.Y 1 starts at the edge.
        var top = rect.YMax - (rect.Height - BlockHeight(_finalSize)) * (1f - p.Y);
        // Automatic follows the pivot: p.X 0 aligns left, 0.5 centres and 1 aligns right.
        var align = Alignment == UITextAlignment.Automatic
            ? p.X < 0.25f ? UITextAlignment.Left : p.X > 0.75f ? UITextAlignment.Right : UITextAlignment.Center
            : Alignment;
        var font = Font?.Effective;
        for (var i = 0; i < _lines.Count; i++)
        {
            var width = _lineWidths[i];
            var x = align switch
            {
                UITextAlignment.Left => rect.XMin,
                UITextAlignment.Right => rect.XMax - width,
                _ => rect.Center.X - width * 0.5f,
            };
            context.AddText(_lines[i], new Vector2(x, top - i * lineHeight), _finalSize, font, context.Color);
        }
    }
}
