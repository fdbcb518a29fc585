/*
 * Holds the fixed, fully opaque colours of the page viewer, with red, green, blue and alpha from 0
 * to 1, and derives more transparent ones from them.
 */
using Stage.Mathematics;

namespace Stage.Web;

/// <summary>The page viewer's colours: a warm paper page, dark text, blue links, orange buttons.</summary>
internal static class WebPageColors
{
    public static readonly Color Paper = new(1f, 0.985f, 0.95f, 1f);
    public static readonly Color Text = new(0.22f, 0.19f, 0.24f, 1f);
    public static readonly Color Heading = new(0.36f, 0.2f, 0.44f, 1f);
    public static readonly Color Link = new(0.13f, 0.4f, 0.76f, 1f);
    public static readonly Color ButtonTop = new(1f, 0.68f, 0.36f, 1f);
    public static readonly Color ButtonBottom = new(0.93f, 0.5f, 0.24f, 1f);
    public static readonly Color ButtonText = new(1f, 1f, 1f, 1f);
    public static readonly Color ToolbarTop = new(0.97f, 0.92f, 0.84f, 1f);
    public static readonly Color ToolbarBottom = new(0.92f, 0.85f, 0.75f, 1f);
    public static readonly Color Close = new(0.9f, 0.42f, 0.38f, 1f);
    public static readonly Color Spinner = new(0.93f, 0.55f, 0.3f, 1f);

    /// <summary>
    /// Scales the alpha the colour already has instead of replacing it: 0.5 on an alpha of 0.8
    /// gives 0.4. The result is not clamped, so alpha should stay within 0 to 1.
    /// </summary>
    public static Color Faded(Color c, float alpha) => new(c.R, c.G, c.B, c.A * alpha);
}
