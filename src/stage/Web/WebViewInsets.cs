namespace Stage.Web;

/// <summary>How far a web view keeps from each edge of the screen, in pixels.</summary>
public readonly record struct WebViewInsets(int Top, int Left, int Bottom, int Right)
{
    public static WebViewInsets All(int pixels) => new(pixels, pixels, pixels, pixels);
}
