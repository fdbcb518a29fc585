/*
 * Paints the strip from the view's current page title and hands a tap near its right end to the
 * view, which decides whether to close. Painting and tapping each work from the widget's current
 * size, in local units with y up from the top left. View starts null, so it must be set before
 * either runs.
 */
using System.Numerics;
using Stage.UI;

namespace Stage.Web;

/// <summary>The bar along a web view's top: the page's title, and a close button at the right that asks the view to close.</summary>
internal sealed class WebToolbarWidget : UIWidget, IUIClickHandler
{
    public const int BarHeight = 56;
    private const float CloseSize = 40f;
    private const float TitleSize = 24f;

    private (string Title, int Width, string Shown) _title = (string.Empty, 0, string.Empty);

    public WebView View { get; set; } = null!;

    public void OnClick()
    {
        var local = Node.InverseTransformPoint(UISystem.Of(Engine).CurrentCamera?.ScreenToWorld(UISystem.Of(Engine).LastTouchPosition) ?? Vector3.Zero);
        // The tap zone runs the bar's full height and, at height 56, starts 8 units left of the
        // drawn square: Width - 56 against Width - 48.
        if (local.X >= Width - CloseSize - 16f)
        {
            View.RequestClose();
        }
    }

    protected internal override void OnFill(UIFillContext context)
    {
        var a = context.Color.A;
        context.AddQuad(new Vector2(0f, -Height), new Vector2(Width, 0f), Vector2.Zero, Vector2.One, WebPageColors.Faded(WebPageColors.ToolbarBottom, a), WebPageColors.Faded(WebPageColors.ToolbarTop, a), null);
        var inset = (Height - CloseSize) * 0.5f;
        var left = Width - CloseSize - inset;
        context.AddQuad(new Vector2(left, -inset - CloseSize), new Vector2(left + CloseSize, -inset), Vector2.Zero, Vector2.One, WebPageColors.Faded(WebPageColors.Close, a), WebPageColors.Faded(WebPageColors.Close, a), null);
        context.AddText("\u00d7", new Vector2(left + CloseSize * 0.27f, -inset - 1f), CloseSize * 0.9f, null, WebPageColors.Faded(WebPageColors.ButtonText, a));
        if (View.Page?.Title is { Length: > 0 } title)
        {
            // The title starts at 18 and may be left - 36 wide, which keeps 18 units free before
            // the button.
            context.AddText(Fitted(title, (int)(left - 36f)), new Vector2(18f, -(Height - TitleSize) * 0.5f), TitleSize, null, WebPageColors.Faded(WebPageColors.Heading, a));
        }
    }

    // A long title is cut short with an ellipsis before the close button; worked out once per title and width.
    private string Fitted(string title, int width)
    {
        if (_title.Title == title && _title.Width == width)
        {
            return _title.Shown;
        }

        var measurer = UISystem.Of(Engine).TextMeasurer;
        var shown = title;
        // The whole title is measured first, then one character fewer each round; if nothing fits,
        // the ellipsis alone remains.
        for (var n = title.Length; n > 0 && measurer.MeasureWidth(null, shown, TitleSize) > width; n--)
        {
            shown = title[..(n - 1)].TrimEnd() + "\u2026";
        }

        _title = (title, width, shown);
        return shown;
    }
}
