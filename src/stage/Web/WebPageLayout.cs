using Stage.Mathematics;
using Stage.UI;

namespace Stage.Web;

/// <summary>
/// A page laid out for a width: blocks one below the other, text wrapped word by word, list items indented behind
/// their markers, images scaled down to fit, buttons centred. Positions are page pixels from the top left, y down.
/// </summary>
public sealed class WebPageLayout
{
    /// <summary>The room a view leaves around its page's text, in pixels.</summary>
    public const float Margin = 24f;

    public const float BodySize = 22f;
    public const float LineSpacing = 1.35f;
    public const float BlockGap = 14f;
    public const float ListIndent = 34f;
    public const float ButtonPadding = 14f;

    /// <summary>Lines longer than this are hard to read; wider views centre the text instead.</summary>
    public const float MaxTextWidth = 860f;

    private readonly List<WebLayoutBox> _boxes = new();

    private WebPageLayout(float width) => Width = width;

    public float Width { get; }

    /// <summary>The page's height; the view scrolls when it is taller than the view.</summary>
    public float Height { get; private set; }

    public IReadOnlyList<WebLayoutBox> Boxes => _boxes;

    /// <summary>
    /// Lays a page out for a width with a text measure. <paramref name="pictureSize"/> gives the size of an image
    /// by its absolute address once it has arrived; an image that has not gets no room yet.
    /// </summary>
    public static WebPageLayout Build(WebPage page, float width, IUITextMeasurer measurer, Func<string, (int Width, int Height)?> pictureSize)
    {
        var layout = new WebPageLayout(Math.Max(1f, width));
        var textWidth = Math.Min(layout.Width, MaxTextWidth);
        var left = (layout.Width - textWidth) * 0.5f;
        var y = 0f;
        for (var i = 0; i < page.Blocks.Count; i++)
        {
            var block = page.Blocks[i];
            if (layout._boxes.Count > 0)
            {
                y += BlockGap * (block.Kind == WebBlockKind.Heading ? 1.6f : block.Kind == WebBlockKind.ListItem && page.Blocks[i - 1].Kind == WebBlockKind.ListItem ? 0.3f : 1f);
            }

            y = block.Kind switch
            {
                WebBlockKind.Image => layout.Picture(page, block, i, left, textWidth, y, pictureSize),
                WebBlockKind.Button => layout.Button(block, i, left, textWidth, y, measurer),
                WebBlockKind.ListItem => layout.ListItem(block, i, left, textWidth, y, measurer),
                WebBlockKind.Heading => layout.Text(block.Runs, i, left, textWidth, y, HeadingSize(block.Level), strong: true, measurer),
                _ => layout.Text(block.Runs, i, left, textWidth, y, BodySize, strong: false, measurer),
            };
        }

        layout.Height = y;
        return layout;
    }

    public static float HeadingSize(int level) => level switch
    {
        1 => 40f,
        2 => 32f,
        3 => 27f,
        _ => 24f,
    };

    /// <summary>The box with a link under a page point (page pixels, y down), if any; buttons before their labels.</summary>
    public WebLayoutBox? LinkAt(float x, float y)
    {
        WebLayoutBox? hit = null;
        foreach (var box in _boxes)
        {
            if (box.Href is not null && box.Bounds.Contains(new System.Numerics.Vector2(x, y)) && (hit is null || box.Kind == WebLayoutBoxKind.Button))
            {
                hit = box;
            }
        }

        return hit;
    }

    private float ListItem(WebBlock block, int index, float left, float width, float y, IUITextMeasurer measurer)
    {
        var indent = ListIndent * Math.Max(1, block.Level);
        if (block.Marker is { } marker)
        {
            var markerWidth = measurer.MeasureWidth(null, marker, BodySize);
            _boxes.Add(new WebLayoutBox(WebLayoutBoxKind.Marker, new Rect(left + indent - markerWidth - 8f, y, markerWidth, BodySize * LineSpacing), index, marker, BodySize));
        }

        return Text(block.Runs, index, left + indent, width - indent, y, BodySize, strong: false, measurer);
    }

    private float Button(WebBlock block, int index, float left, float width, float y, IUITextMeasurer measurer)
    {
        var label = block.Text.Length > 0 ? block.Text : block.Href ?? string.Empty;
        var size = BodySize;
        var textWidth = Math.Min(measurer.MeasureWidth(null, label, size), width - 2 * ButtonPadding);
        var faceWidth = textWidth + 2 * ButtonPadding;
        var faceHeight = size * LineSpacing + ButtonPadding;
        var x = left + (width - faceWidth) * 0.5f;
        _boxes.Add(new WebLayoutBox(WebLayoutBoxKind.Button, new Rect(x, y, faceWidth, faceHeight), index, label, size, Href: block.Href));
        _boxes.Add(new WebLayoutBox(WebLayoutBoxKind.ButtonLabel, new Rect(x + ButtonPadding, y + ButtonPadding * 0.5f, textWidth, size * LineSpacing), index, label, size, Strong: true, Href: block.Href));
        return y + faceHeight;
    }

    private float Picture(WebPage page, WebBlock block, int index, float left, float width, float y, Func<string, (int Width, int Height)?> pictureSize)
    {
        var source = WebPageSource.Resolve(page.Address, block.Source ?? string.Empty)?.AbsoluteUri;
        if (source is null || pictureSize(source) is not { Width: > 0, Height: > 0 } size)
        {
            return y;
        }

        var scale = Math.Min(1f, width / size.Width);
        var w = size.Width * scale;
        var h = size.Height * scale;
        _boxes.Add(new WebLayoutBox(WebLayoutBoxKind.Image, new Rect(left + (width - w) * 0.5f, y, w, h), index, block.Text, Source: source));
        return y + h;
    }

    private float Text(IReadOnlyList<WebRun> runs, int index, float left, float width, float y, float size, bool strong, IUITextMeasurer measurer)
    {
        var lineHeight = size * LineSpacing;
        // A lone space may measure as nothing in some fonts; the gap it makes between two letters does not.
        var space = Math.Max(0f, measurer.MeasureWidth(null, "n n", size) - 2 * measurer.MeasureWidth(null, "n", size));
        var piece = new System.Text.StringBuilder();
        var x = 0f;
        var pieceX = 0f;
        var spaceBefore = false;
        foreach (var run in runs)
        {
            var words = run.Text.Split(' ');
            for (var w = 0; w < words.Length; w++)
            {
                var word = words[w];
                if (word.Length == 0)
                {
                    continue;
                }

                // Runs meet without a space unless the text had one there ("bread" + "s" stays one word).
                var spaced = x > 0f && (w > 0 || spaceBefore || run.Text.StartsWith(' '));
                // The piece is measured whole, as it will be drawn, so the next piece starts right after it.
                var candidate = piece.Length == 0 ? word : piece + (spaced ? " " : string.Empty) + word;
                var start = piece.Length == 0 ? x + (spaced ? space : 0f) : pieceX;
                var end = start + measurer.MeasureWidth(null, candidate, size);
                if (x > 0f && end > width)
                {
                    Flush(run);
                    y += lineHeight;
                    candidate = word;
                    start = 0f;
                    end = measurer.MeasureWidth(null, word, size);
                }

                piece.Clear().Append(candidate);
                pieceX = start;
                x = end;
            }

            Flush(run);
            spaceBefore = run.Text.EndsWith(' ');
        }

        return x > 0f ? y + lineHeight : y;

        void Flush(WebRun run)
        {
            if (piece.Length == 0)
            {
                return;
            }

            _boxes.Add(new WebLayoutBox(WebLayoutBoxKind.Text, new Rect(left + pieceX, y, x - pieceX, lineHeight), index, piece.ToString(), size, strong || run.Strong, run.Href));
            piece.Clear();
        }
    }
}
