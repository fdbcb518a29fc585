using System.Numerics;
using Stage.Mathematics;
using Stage.UI;

namespace Stage.Web;

/// <summary>
/// Draws a web view's page inside its clipping panel: the paper, the boxes in sight at the scroll offset, and the
/// spinner while a page loads. A drag or the wheel scrolls the page; a tap on a link or a button follows it.
/// </summary>
internal sealed class WebPageWidget : UIWidget, IUIClickHandler, IUIDragHandler, IUIScrollHandler
{
    /// <summary>Page pixels per notch of the mouse wheel.</summary>
    public const float WheelStep = 60f;

    private const int SpinnerDots = 8;

    public WebView View { get; set; } = null!;

    public void OnClick()
    {
        var local = Node.InverseTransformPoint(UISystem.Of(Engine).CurrentCamera?.ScreenToWorld(UISystem.Of(Engine).LastTouchPosition) ?? Vector3.Zero);
        View.TapPage(local.X, -local.Y + View.ScrollOffset);
    }

    public void OnDrag(Vector2 delta) => View.ScrollOffset += delta.Y;

    public void OnScroll(float delta) => View.ScrollOffset -= delta * WheelStep;

    protected internal override void OnFill(UIFillContext context)
    {
        var alpha = context.Color.A;
        var width = Width;
        var height = Height;
        Quad(context, 0f, 0f, width, height, WebPageColors.Paper, WebPageColors.Paper, alpha);
        if (View.Layout is { } layout)
        {
            var scroll = View.ScrollOffset;
            var boxes = layout.Boxes;
            // By index: this runs every frame, and an enumerator over the interface would be made anew each time.
            for (var i = 0; i < boxes.Count; i++)
            {
                var box = boxes[i];
                var top = box.Bounds.Y - scroll + WebPageLayout.Margin;
                if (top > height || top + box.Bounds.Height < 0f)
                {
                    continue;
                }

                DrawBox(context, box, top, alpha);
            }
        }

        if (View.IsLoading && View.ShowSpinnerWhileLoading)
        {
            DrawSpinner(context, width * 0.5f, height * 0.5f, alpha);
        }
    }

    // Page boxes are placed from the top left, y down; the widget's local units have y up from its top left.
    private static void Quad(UIFillContext context, float x, float top, float width, float height, Color bottom, Color topColor, float alpha, Rendering.Texture2D? picture = null) =>
        context.AddQuad(new Vector2(x, -top - height), new Vector2(x + width, -top), Vector2.Zero, Vector2.One, WebPageColors.Faded(bottom, alpha), WebPageColors.Faded(topColor, alpha), null, picture);

    private void DrawBox(UIFillContext context, in WebLayoutBox box, float top, float alpha)
    {
        var b = box.Bounds;
        b.X += WebPageLayout.Margin;
        switch (box.Kind)
        {
            case WebLayoutBoxKind.Image:
                if (View.Picture(box.Source) is { } picture)
                {
                    Quad(context, b.X, top, b.Width, b.Height, Color.White, Color.White, alpha, picture);
                }

                break;
            case WebLayoutBoxKind.Button:
                Quad(context, b.X, top, b.Width, b.Height, WebPageColors.ButtonBottom, WebPageColors.ButtonTop, alpha);
                break;
            default:
                var link = box.Kind == WebLayoutBoxKind.Text && box.Href is not null;
                var color = box.Kind == WebLayoutBoxKind.ButtonLabel ? WebPageColors.ButtonText
                    : link ? WebPageColors.Link
                    : box.FontSize > WebPageLayout.BodySize ? WebPageColors.Heading : WebPageColors.Text;
                // Text sits in its line with the spacing shared above and below.
                var textTop = top + (b.Height - box.FontSize) * 0.5f;
                context.AddText(box.Text ?? string.Empty, new Vector2(b.X, -textTop), box.FontSize, null, WebPageColors.Faded(color, alpha));
                if (link)
                {
                    Quad(context, b.X, textTop + box.FontSize + 1f, b.Width, 2f, color, color, alpha);
                }

                break;
        }
    }

    private void DrawSpinner(UIFillContext context, float cx, float cy, float alpha)
    {
        var turn = (float)(Engine.Time.UnscaledTime * 1.5 % 1.0);
        const float radius = 26f;
        for (var i = 0; i < SpinnerDots; i++)
        {
            var angle = (i / (float)SpinnerDots + turn) * MathF.Tau;
            var fade = 0.25f + 0.75f * (i + 1) / SpinnerDots;
            var x = cx + MathF.Cos(angle) * radius;
            var y = cy + MathF.Sin(angle) * radius;
            var size = 6f + 4f * fade;
            Quad(context, x - size * 0.5f, y - size * 0.5f, size, size, WebPageColors.Spinner, WebPageColors.Spinner, alpha * fade);
        }
    }
}
